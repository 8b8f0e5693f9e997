using Tu.Engine.Core;
using Tu.Engine.Scenes.Templates;

namespace Tu.Engine.Scenes;

/// <summary>
/// A parsed object tree with component field values (see docs/engine-templates.md). Instantiating builds a
/// deep copy; references inside the tree point into the copy. Component types are looked up at instantiate
/// time, so a template may name types from assemblies loaded after it was parsed.
/// </summary>
public sealed class Template
{
    private readonly IReadOnlyList<object>? _externals;

    internal Template(string name, ObjectNode root, IReadOnlyList<object>? externals = null)
    {
        Name = name;
        Root = root;
        _externals = externals;
    }

    /// <summary>The template's name, used in error messages (the file name for loaded files).</summary>
    public string Name { get; }

    /// <summary>Name of the root object.</summary>
    public string RootName => Root.Name;

    internal ObjectNode Root { get; }

    /// <summary>
    /// Builds the tree and places it under <paramref name="parent"/> (local values as in the template) or as a
    /// root of the active scene, then wakes it. On any error nothing is added and a <see cref="TemplateException"/>
    /// names the template and the path.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var host = EngineHost.Current;
        if (parent is not null && parent.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate '" + Name + "' under destroyed object '" + parent.Name + "'.", nameof(parent));
        }

        var obj = Build(host);
        if (parent is not null)
        {
            obj.AttachTo(parent);
        }
        else
        {
            host.World.ActiveScene.AddRoot(obj);
        }

        obj.RefreshActive();
        return obj;
    }

    /// <summary>
    /// Checks, without building anything, what <see cref="Instantiate"/> would refuse: every component type is
    /// loaded and concrete, every field exists and its value reads as the field's type, every <c>{"ref": id}</c>
    /// names an object or component of this template that fits the field, and every <c>{"asset": "address"}</c>
    /// is an address <paramref name="knowsAsset"/> accepts. No constructor of the template's types runs.
    /// </summary>
    /// <exception cref="TemplateException">The first problem, with the template's name, the path and the JSON pointer.</exception>
    public void Check(Func<string, bool> knowsAsset)
    {
        ArgumentNullException.ThrowIfNull(knowsAsset);
        TemplateChecker.Check(Name, Root, "/root", knowsAsset);
    }

    /// <summary>The template as JSON (indented, keys at their defaults left out).</summary>
    public string ToJson()
    {
        if (_externals is { Count: > 0 })
        {
            throw new InvalidOperationException("Template '" + Name + "' is a clone that refers to objects outside it, so it has no file form.");
        }

        return TemplateWriter.WriteTemplate(Root);
    }

    internal SceneObject Build(EngineHost host) => new TemplateBuilder(host.World, Name, host.AssetResolver, _externals).Build(Root);
}
