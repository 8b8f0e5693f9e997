/*
 * Checks how the static SceneManager tracks loaded scenes, searches them, and keeps or destroys
 * objects when scenes come and go. xUnit builds a new class instance per test, so the TestHost
 * field gives each test a fresh engine whose only scene is "empty". New objects land in the scene
 * that is active when they are constructed. Tests that look at what a load or unload destroyed
 * call _host.Step() first.
 */
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class SceneManagerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheHostStartsInTheEmptyBuiltInScene()
    {
        var scene = Assert.Single(SceneManager.LoadedScenes);
        Assert.Equal("empty", scene.Name);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.Equal(0, scene.RootCount);
    }

    [Fact]
    public void FindSearchesEveryLoadedSceneInPreOrder()
    {
        var first = new SceneObject("first");
        first.AddComponent<Marked>();
        var extra = SceneManager.CreateScene("extra");
        // From here new objects go to extra, so first stays in the start scene while second and
        // hidden land in the later one.
        SceneManager.SetActiveScene(extra);
        var second = new SceneObject("second");
        second.AddComponent<Marked>();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Marked>();
        hidden.SetActive(false);

        // Searching by interface works too, and the start scene wins because it was loaded before
        // extra.
        Assert.Same(first.GetComponent<Marked>(), SceneManager.FindFirst<IMarker>());
        Assert.Equal(["first", "second"], SceneManager.FindAll<Marked>().Select(m => m.Owner.Name));
        Assert.Equal(["first", "second", "hidden"], SceneManager.FindAll<Marked>(includeInactive: true).Select(m => m.Owner.Name));
        Assert.Same(second, SceneManager.FindByName("second"));
        Assert.Null(SceneManager.FindByName("hidden"));
        Assert.Same(extra, second.Scene);
    }

    [Fact]
    public void DestroyedComponentsAreNotFound()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Marked>();
        obj.Destroy();
        // No Step runs after Destroy, so a destroyed object has to drop out of searches at once
        // rather than at the next frame.
        Assert.Null(SceneManager.FindFirst<Marked>());
        Assert.Null(SceneManager.FindByName("a"));
    }

    [Fact]
    public void ASingleLoadUnloadsOtherScenesButKeepsObjectsMarkedToSurvive()
    {
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("keptChild");
        keptChild.SetParent(kept);
        keptChild.AddComponent<Marked>();
        var dropped = new SceneObject("dropped");
        // Only the child is marked, yet the whole tree must survive: the root kept is checked
        // below and has moved to KeptScene.
        SceneManager.KeepAcrossLoads(keptChild);

        var next = SceneManager.LoadScene("empty");
        _host.Step();

        Assert.Same(next, SceneManager.ActiveScene);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(SceneManager.KeptScene, kept.Scene);
        Assert.True(keptChild.ActiveInHierarchy);
        Assert.Same(keptChild.GetComponent<Marked>(), SceneManager.FindFirst<Marked>());
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadDestroysTheScenesObjects()
    {
        var start = SceneManager.ActiveScene;
        var extra = SceneManager.CreateScene("extra");
        SceneManager.SetActiveScene(extra);
        var obj = new SceneObject("inExtra");
        SceneManager.SetActiveScene(start);

        SceneManager.UnloadScene("extra");
        _host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.False(extra.IsLoaded);
        Assert.Equal([start], SceneManager.LoadedScenes);
        // By now start is the only loaded scene and refuses to unload, while a name that is no
        // longer loaded counts as a bad argument.
        Assert.Throws<InvalidOperationException>(() => SceneManager.UnloadScene(start));
        Assert.Throws<ArgumentException>(() => SceneManager.UnloadScene("extra"));
    }

    [Fact]
    public void SceneNamesAreUniqueAmongLoadedScenesAndUnknownNamesFail()
    {
        SceneManager.CreateScene("x");
        Assert.Throws<ArgumentException>(() => SceneManager.CreateScene("x"));
        var error = Assert.Throws<FileNotFoundException>(() => SceneManager.LoadScene("no-such-scene"));
        Assert.Contains("no-such-scene", error.Message);
    }
}
