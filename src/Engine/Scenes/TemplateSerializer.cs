using Tu.Engine.Core;
using Tu.Engine.Scenes.Templates;

namespace Tu.Engine.Scenes;

/// <summary>Reads and writes templates and scene files (format: docs/engine-templates.md).</summary>
public static class TemplateSerializer
{
    /// <summary>File name ending of template files.</summary>
    public const string TemplateExtension = ".template.json";

    /// <summary>File name ending of scene files.</summary>
    public const string SceneExtension = ".scene.json";

    /// <summary>Parses template JSON; <paramref name="name"/> names it in errors.</summary>
    public static Template Parse(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        return new Template(name, TemplateReader.ReadTemplate(json, name));
    }

    /// <summary>Reads a template file; its name is the file name without <see cref="TemplateExtension"/>.</summary>
    public static Template Load(string path) => Parse(File.ReadAllText(path), NameOf(path, TemplateExtension));

    /// <summary>Captures a live tree (the root and its descendants, destroyed ones left out) as a template.</summary>
    public static Template FromObject(SceneObject root, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        name ??= root.Name;
        var context = new WriteContext(name, Resolver(), keepExternals: false);
        return new Template(name, new ObjectCapture(context).Capture(root));
    }

    public static SceneFile ParseScene(string json, string name, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        var roots = new List<Template>();
        foreach (var node in TemplateReader.ReadScene(json, name))
        {
            roots.Add(new Template(name, node));
        }

        return new SceneFile(name, path, roots);
    }

    /// <summary>Reads a scene file; its name is the file name without <see cref="SceneExtension"/>.</summary>
    public static SceneFile ReadSceneFile(string path) => ParseScene(File.ReadAllText(path), NameOf(path, SceneExtension), path);

    /// <summary>Captures every root of a scene; references between different roots cannot be written.</summary>
    public static SceneFile FromScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roots = new List<Template>();
        foreach (var root in scene.RootList)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            var context = new WriteContext(scene.Name, Resolver(), keepExternals: false);
            roots.Add(new Template(scene.Name, new ObjectCapture(context).Capture(root)));
        }
        return new SceneFile(scene.Name, scene.Path, roots);
    }

    /// <summary>A template of a live tree that keeps references to things outside it (and assets) as they are; used for clones.</summary>
    internal static Template ForClone(SceneObject root)
    {
        var context = new WriteContext(root.Name, null, keepExternals: true);
        var node = new ObjectCapture(context).Capture(root);
        return new Template(root.Name, node, context.Externals);
    }

    private static string NameOf(string path, string extension)
    {
        var file = Path.GetFileName(path);
        if (file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return file[..^extension.Length];
        }

        return Path.GetFileNameWithoutExtension(file);
    }

    private static IAssetResolver? Resolver() => EngineHost.HasCurrent ? EngineHost.Current.AssetResolver : null;
}
