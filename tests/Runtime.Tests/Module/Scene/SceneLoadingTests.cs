/*
 * Loads scenes by name through the scene singleton, either directly as package scenes or, with the
 * check on, through an asset with the suffix -a that lists templates to build in the default
 * scene. The constructor writes all inputs, starts an offline package on them and only then adds
 * the singleton. Every template carries a probe component that notes the wait's progress as its
 * object wakes, which shows when each entry was built relative to the reported progress. The
 * probe's state is static and is reset for each test.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Module.AssetPackage;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.Scene;

/// <summary>Package scenes and scene collections loaded through the scene singleton, over an offline package.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SceneLoadingTests : AssetPackageTestBase
{
    /// <summary>
    /// Names the component by its full type name in text, so renaming or moving ProgressProbe needs
    /// a change here too.
    /// </summary>
    private const string Probe = "{ \"type\": \"Tu.Framework.Tests.Module.Scene.ProgressProbe\" }";

    private readonly SceneSingleton _scenes;

    public SceneLoadingTests()
    {
        // Static values outlive a test, so readings and the wait of an earlier one are dropped
        // before any object can wake.
        ProgressProbe.Seen.Clear();
        ProgressProbe.Wait = null;
        Write("templates/a.template.json", Template("RootA", "[1, 2, 3]"));
        Write("templates/b.template.json", Template("RootB", "[0, 0, 0]"));
        Write("templates/c.template.json", Template("RootC", "[0, 5, 0]"));
        // The second entry is null on purpose for the test of progress and of the logged error;
        // the asset belongs to the scene name "town".
        Write("scenes/town-a.asset.json", """
            { "type": "Tu.SceneCollection",
              "Templates": [ { "$asset": "templates_a" }, null, { "$asset": "templates_b" }, { "$asset": "templates_c" } ] }
            """);
        Write("scenes/level-a.asset.json", """{ "type": "Tu.SceneCollection", "Templates": [ { "$asset": "templates_a" } ] }""");
        // A text file under a collection's address: it loads, but not as a collection.
        Write("scenes/bad-a.txt", "not a collection");
        // Builds the package from the authoring folder, so every Write has to come before it.
        StartOffline();
        _scenes = World.Ins.AddSingleton<SceneSingleton>();
    }

    private static string Template(string root, string position) => $$"""
        { "format": "tu.template", "version": 1, "root": { "name": "{{root}}", "position": {{position}}, "components": [ {{Probe}} ] } }
        """;

    /// <summary>
    /// Hands the wait to the probe right after LoadScene returns and before any frame is stepped.
    /// Templates must therefore wake in later frames, or the probe would find no wait and record
    /// nothing.
    /// </summary>
    private AsyncWait Load(string scene, bool check, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var wait = _scenes.LoadScene(scene, "empty", mode, check);
        ProgressProbe.Wait = wait;
        StepUntil(() => wait.IsDone, "the scene " + scene);
        return wait;
    }

    [Fact]
    public void APackageSceneLoadsAndIsNamedWithoutLookingForACollection()
    {
        var wait = Load("level", check: false);
        Assert.Null(wait.Error);
        Assert.Equal("level", SceneManager.ActiveScene.Name);
        Assert.Same(SceneManager.ActiveScene, _scenes.CurrentScene);
        Assert.Equal("level", SceneSingleton.SceneName);
        Assert.NotNull(SceneManager.FindByName("Stage"));
        // With the check off, level-a is not used although it exists, so neither its info object
        // nor any probe appears.
        Assert.Null(SceneManager.FindByName("SceneInfo_level-a"));
        Assert.Empty(ProgressProbe.Seen);
    }

    [Fact]
    public void ACollectionFillsTheDefaultSceneWithItsTemplatesReportingProgressPerEntry()
    {
        using var capture = EngineConsole.BeginCapture();
        var wait = Load("town", check: true);
        Assert.Null(wait.Error);
        Assert.Equal("empty", SceneManager.ActiveScene.Name);

        // Entries 1, 3 and 4 advance the progress; each probe saw the value before its own entry.
        Assert.Equal(3, ProgressProbe.Seen.Count);
        // Four entries share the last 0.2, so after entry n the progress is 0.8 + 0.2 × n / 4:
        // 0.85 after the first, 0.95 after the third, 1 after the fourth. The null entry sets
        // nothing, so 0.9 is not seen.
        Assert.All(ProgressProbe.Seen.Zip([0.8f, 0.85f, 0.95f]), pair => Assert.Equal(pair.Second, pair.First, 0.00001f));
        Assert.Equal(1f, wait.Proccess);
        Assert.Equal("LoadScene template is null", Assert.Single(capture.TextsAt(LogLevel.Error)));
        // The built object takes the template's asset name, not the root name "RootA" written in
        // it, but keeps the root's position.
        var a = SceneManager.FindByName("a")!;
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.NotNull(SceneManager.FindByName("b"));
        Assert.Equal(new Vector3(0, 5, 0), SceneManager.FindByName("c")!.Transform.LocalPosition);
        Assert.NotNull(SceneManager.FindByName("SceneInfo_town-a"));
        Assert.Equal("town", SceneSingleton.SceneName);
    }

    [Fact]
    public void AnAssetThatIsNoCollectionFinishesTheWaitWithAnErrorAndBuildsNothing()
    {
        using var capture = EngineConsole.BeginCapture();
        var wait = Load("bad", check: true);
        Assert.NotNull(wait.Error);
        // The progress stays where loading the asset left it, as no entry was processed; callers
        // must look at Error, not wait for 1.
        Assert.Equal(0.8f, wait.Proccess);
        Assert.Equal("LoadScene sceneCollection is null", Assert.Single(capture.TextsAt(LogLevel.Error)));
        Assert.Null(SceneManager.FindByName("SceneInfo_bad-a"));
        Assert.Empty(ProgressProbe.Seen);
    }

    [Fact]
    public void AMissingSceneFinishesTheWaitWithAnError()
    {
        var wait = Load("nowhere", check: true);
        Assert.Contains("scenes_nowhere", wait.Error);
        // The scene name is set even though the load failed.
        Assert.Equal("nowhere", SceneSingleton.SceneName);
    }

    [Fact]
    public void AnAdditivePackageSceneKeepsTheActiveScene()
    {
        // Leaves "empty" as the active scene, which the additive load below must not replace.
        Load("town", check: true);
        var wait = Load("level", check: false, LoadSceneMode.Additive);
        Assert.Null(wait.Error);
        Assert.Equal(["empty", "level"], SceneManager.LoadedScenes.Select(scene => scene.Name));
        Assert.Equal("empty", SceneManager.ActiveScene.Name);
        _scenes.SetSceneName("menu");
        Assert.Equal("menu", SceneSingleton.SceneName);
    }
}

/// <summary>Records the scene wait's progress when its object wakes.</summary>
public sealed class ProgressProbe : SceneComponent
{
    /// <summary>
    /// Static because the engine creates the probes from template text, so a test holds no
    /// reference to them.
    /// </summary>
    public static List<float> Seen { get; } = [];

    public static AsyncWait? Wait { get; set; }

    protected override void OnWake()
    {
        // Objects that wake while no wait is set are not recorded.
        if (Wait is not null)
        {
            Seen.Add(Wait.Proccess);
        }
    }
}
