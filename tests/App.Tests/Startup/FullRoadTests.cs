/*
 * Runs the successful start-up from end to end: an empty cache, a warm cache after a restart, and
 * the game's windows once the main screen is up. Each test first runs frames until that screen
 * shows, since the singletons, the log and the bundles it inspects are filled on the way there.
 * The server's count per bundle tells a download from a cache hit, and the log tells the first run
 * from the second.
 */
using Tu.Engine.Diagnostics;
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
            // Exactly one request per bundle: none would mean it was never fetched, two that it
            // was fetched again.
            Assert.Equal(1, _rig.Served(bundle.Name));
            Assert.True(File.Exists(Path.Combine(_rig.CacheFolder, bundle.Name)), bundle.Name + " is not in the cache");
        }

        Assert.Equal(1, _rig.Server.Requests["/status"]);
        Assert.Equal(EServerStatus.normal, GameModel.ServerStatus);
        Assert.Equal(1, GameModel.HotUpdate);
        Assert.Contains(App.NoticeLogPrefix, string.Join('\n', _rig.Log.Select(e => e.Text)), StringComparison.Ordinal);
        Assert.Equal("Assembly-Script", CodeTypesSingleton.Instance!.HotfixAssembly!.GetName().Name);
        Assert.Equal(0, _rig.Host.ExitCode);
    }

    [Fact]
    public void FromAWarmCacheNothingIsDownloadedAgain()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown), Describe());
        _rig.Restart();

        // The log still holds the first run's entry, so only a second one proves that the
        // restarted shell got this far.
        Assert.True(_rig.RunUntil(() => SceneManagerHasMain() && _rig.Log.Count(e => e.Text == "Game: main screen shown") == 2), Describe());
        foreach (var bundle in _rig.Manifest.Bundles)
        {
            // The server's count carries over the restart; it stays at one only if the second run
            // took the bundle from the cache.
            Assert.Equal(1, _rig.Served(bundle.Name));
        }

        Assert.Equal("Tu v1.0.0", StartupRig.LabelAt("Main/Windows/UILogin/Title"));
    }

    [Fact]
    public void TheWindowBundleIsRegisteredThroughInitAsyncAndItsWindowsOpenAndCloseByClass()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown), Describe());

        // The game loaded its bundle "windows" (group uis) from the package built for this run.
        var windows = UIManagerSingleton.Instance!;
        // The game has already loaded this bundle, so the handle must be finished at once, with
        // progress 1 and no error.
        var bundle = windows.GetWait();
        Assert.Equal((true, 1f, (string?)null), (bundle.IsDone, bundle.Proccess, bundle.Error));
        Assert.Contains(_rig.Log, e => e.Level == LogLevel.Info && e.Text == "ui init success,ui count=3");
        var login = windows.GetUI("UILogin")!;
        // A window that has not been opened can still be fetched by its class; it exists under the
        // UI root but is not visible.
        var guide = windows.GetUI<UIGuide>()!;
        Assert.Same(windows.UIRoot!.Owner, guide.Owner.Parent);
        Assert.Equal((true, false), (login.IsVisible, guide.IsVisible));

        windows.OpenWindow<UIGuide>("model");
        _rig.Run(1);
        Assert.Equal((true, true, (object?)"model"), (guide.IsVisible, guide.Owner.ActiveInHierarchy, guide.ViewModel));
        Assert.Same(guide, UIGuide.Instance);

        // The type passed in is the exception: the login window stays while the guide is hidden
        // and loses its view model.
        windows.HideAll(login.GetType());
        _rig.Run(1);
        Assert.Equal((false, false, (object?)null), (guide.IsVisible, guide.Owner.ActiveInHierarchy, guide.ViewModel));
        Assert.True(login.Owner.ActiveInHierarchy);

        // Unlike hiding, unloading destroys the object and clears both the manager's entry and the
        // static Instance. One frame runs before the destruction is checked.
        windows.UnloadUI<UIGuide>();
        _rig.Run(1);
        Assert.True(guide.Owner.IsDestroyed);
        Assert.Null(windows.GetUI<UIGuide>());
        Assert.Null(UIGuide.Instance);
    }

    private static bool SceneManagerHasMain() => Tu.Engine.Scenes.SceneManager.FindByName("Main") is not null;

    private string Describe() => string.Join('\n', _rig.Log.Select(e => $"[{e.Level}] {e.Text}"));
}
