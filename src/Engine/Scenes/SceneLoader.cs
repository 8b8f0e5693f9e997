using Tu.Engine.Core;

namespace Tu.Engine.Scenes;

/// <summary>
/// Turns a scene name or file path into a loaded scene. Names: "empty", then scene files
/// <c>&lt;name&gt;.scene.json</c> in the built-in scenes folder; anything else is taken as a file path.
/// </summary>
internal sealed class SceneLoader
{
    private readonly EngineHost _host;

    public SceneLoader(EngineHost host) => _host = host;

    /// <summary>Folder of the built-in scene files; null when there is none.</summary>
    public string? BuiltInFolder { get; set; }

    public Scene Load(string fileOrName, bool additive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileOrName);
        if (string.Equals(fileOrName, SceneWorld.EmptySceneName, StringComparison.Ordinal))
        {
            var scene = new Scene(SceneWorld.EmptySceneName, null);
            _host.World.AddLoaded(scene, additive);
            return scene;
        }
        var builtIn = BuiltInFolder is null ? null : Path.Combine(BuiltInFolder, fileOrName + TemplateSerializer.SceneExtension);
        if (builtIn is not null && File.Exists(builtIn))
        {
            return Load(TemplateSerializer.ReadSceneFile(builtIn), additive);
        }

        if (File.Exists(fileOrName))
        {
            return Load(TemplateSerializer.ReadSceneFile(fileOrName), additive);
        }

        throw new FileNotFoundException(
            "No built-in scene or scene file named '" + fileOrName + "'" + (builtIn is null ? "." : " (looked for '" + builtIn + "')."), fileOrName);
    }

    /// <summary>Builds every root first, so a bad template changes nothing; then swaps scenes and wakes the roots.</summary>
    public Scene Load(SceneFile file, bool additive)
    {
        var roots = new List<SceneObject>(file.Roots.Count);
        foreach (var template in file.Roots)
        {
            roots.Add(template.Build(_host));
        }

        var scene = new Scene(file.Name, file.Path);
        _host.World.AddLoaded(scene, additive);
        foreach (var root in roots)
        {
            scene.AddRoot(root);
        }

        foreach (var root in roots)
        {
            root.RefreshActive();
        }

        return scene;
    }
}
