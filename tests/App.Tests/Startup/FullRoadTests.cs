using Tu.Shell.Tests.Support;

namespace Tu.Shell.Tests.Startup;

[Collection(StartupCollection.Name)]
public sealed class StartUpDownloadsLoadsTheCodeAndShowsTheMainTemplate : IDisposable
{
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void FromAnEmptyCacheEveryBundleIsDownloadedOnceAndTheGameCodeRunsTheMainScreen()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown), Describe());

        Assert.Equal("Tu v1.0.0", StartupRig.LabelAt("Main/Windows/UILogin/Title"));
        Assert.False(_rig.Loading.Owner.ActiveInHierarchy);
        Assert.Null(_rig.Box);
        foreach (var bundle in _rig.Manifest.Bundles)
        {
            Assert.Equal(1, _rig.Served(bundle.Name));
            Assert.True(File.Exists(Path.Combine(_rig.CacheFolder, bundle.Name)), bundle.Name + " is not in the cache");
        }

        Assert.Equal(1, _rig.Server.Requests["/status"]);
        Assert.Equal(EServerStatus.normal, GameModel.ServerStatus);
        Assert.Equal(1, GameModel.HotUpdate);
        Assert.Contains(App.NoticeLogPrefix, string.Join('\n', _rig.Log.Select(e => e.Text)), StringComparison.Ordinal);
        Assert.Equal("Assembly-Script", CodeTypesSingleton.Instance!.HotfixAssembly!.GetName().Name);
    }

    [Fact]
    public void FromAWarmCacheNothingIsDownloadedAgain()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown), Describe());
        _rig.Restart();

        Assert.True(_rig.RunUntil(() => SceneManagerHasMain() && _rig.Log.Count(e => e.Text == "Game: main screen shown") == 2), Describe());
        foreach (var bundle in _rig.Manifest.Bundles)
            Assert.Equal(1, _rig.Served(bundle.Name));
        Assert.Equal("Tu v1.0.0", StartupRig.LabelAt("Main/Windows/UILogin/Title"));
    }

    private static bool SceneManagerHasMain() => Tu.Engine.Scenes.SceneManager.FindByName("Main") is not null;

    private string Describe() => string.Join('\n', _rig.Log.Select(e => $"[{e.Level}] {e.Text}"));
}
