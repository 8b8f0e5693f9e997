/*
 * Checks loading whole scenes from JSON, both from files on disk and from text parsed by
 * TemplateSerializer. Most tests share the Level text, either written to a temporary folder or
 * handed to ParseScene, then load it through SceneManager and inspect the resulting objects. Each
 * test gets its own folder and host, and Dispose removes both.
 */
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes.Templates;

[Collection(EngineCollection.Name)]
public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// World's component refers to id 3, the Camera, which appears later in the text, so references
    /// can only be filled once the objects they name exist.
    /// </summary>
    private const string Level = """
        {
          "format": "tu.scene",
          "version": 1,
          "roots": [
            { "name": "World", "id": 1,
              "components": [ { "type": "Tu.Engine.Tests.Scenes.Templates.Everything", "id": 2,
                                "fields": { "Count": 1, "Target": { "ref": 3 } } } ],
              "children": [ { "name": "Camera", "id": 3 } ] },
            { "name": "Ui", "tag": "UI" }
          ]
        }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("tu-scenes-").FullName;
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ASingleLoadFromAFileReplacesTheScenesAndWakesTheRoots()
    {
        var old = new SceneObject("old");
        var path = Path.Combine(_folder, "level1.scene.json");
        File.WriteAllText(path, Level);

        var scene = SceneManager.LoadScene(path);
        _host.Step();

        // Both parts of the ".scene.json" ending are dropped to get the scene's name.
        Assert.Equal("level1", scene.Name);
        Assert.Equal(path, scene.Path);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["World", "Ui"], scene.GetRootObjects().Select(o => o.Name));
        var world = SceneManager.FindFirst<Everything>()!;
        // Everything.OnWake records Count and the target's name, so "1/Camera" shows that fields
        // and references were filled before waking.
        Assert.Equal("1/Camera", world.SeenAtWake);
        Assert.Same(SceneManager.FindByName("Camera"), world.Target);
        Assert.Equal("UI", scene.GetRoot(1).Tag);
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveScene()
    {
        var start = SceneManager.ActiveScene;
        var scene = SceneManager.LoadScene(TemplateSerializer.ParseScene(Level, "extra"), additive: true);
        Assert.Same(start, SceneManager.ActiveScene);
        Assert.Equal([start, scene], SceneManager.LoadedScenes);
    }

    [Fact]
    public void ABrokenSceneFileChangesNothing()
    {
        var old = new SceneObject("old");
        // The text stays valid JSON but Count is no longer an integer. Replace matches the exact
        // spacing in Level; if that changes, nothing is replaced and no exception comes.
        var broken = Level.Replace("\"Count\": 1", "\"Count\": true");
        Assert.Throws<TemplateException>(() => SceneManager.LoadScene(TemplateSerializer.ParseScene(broken, "broken")));
        _host.Step();
        Assert.False(old.IsDestroyed);
        Assert.Single(SceneManager.LoadedScenes);
        // The one root is old, so nothing of the broken scene was left behind.
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void ALoadedSceneWritesBackToTheSameFile()
    {
        var scene = SceneManager.LoadScene(TemplateSerializer.ParseScene(Level, "level"));
        var written = TemplateSerializer.FromScene(scene).ToJson();
        var again = TemplateSerializer.ParseScene(written, "level").ToJson();
        // The second writing is compared with the first, not with Level, whose layout and omitted
        // defaults need not match the writer's.
        Assert.Equal(written, again);
        Assert.Contains("\"ref\": 3", written);
    }

    [Fact]
    public void BuiltInScenesAreFoundByNameInTheResourcesFolder()
    {
        // EngineHost.Current is shared, so the fixture's host must go before another is built.
        // Dispose runs again after the test, so TestHost has to accept a second call.
        _host.Dispose();
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        File.WriteAllText(Path.Combine(_folder, "Scenes", "start.scene.json"), Level);
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { ResourcesDirectory = _folder, StartScene = "start" });

        Assert.Equal("start", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.FindByName("Camera"));
        var error = Assert.Throws<FileNotFoundException>(() => SceneManager.LoadScene("missing"));
        // The message must hold the full path that was tried, not just the name.
        Assert.Contains(Path.Combine(_folder, "Scenes", "missing.scene.json"), error.Message);
    }
}
