/*
 * Rebuilds an object tree in three passes over shared state. CreateObject recurses through the
 * nodes, records ids in _targets and queues each component in _pending; Build then walks that
 * queue twice, first to bind siblings, then to set fields through FieldCodec. Build clears both
 * collections at its start, so an instance can build again without ids left from the last tree,
 * but it cannot run two builds at once.
 */
namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Builds live objects from template nodes, detached from every scene: first the objects and components
/// (so every id is known), then each component binds its siblings, then the fields. Nothing is woken; on error the
/// partial tree is simply dropped.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly SceneWorld _world;
    private readonly string _template;
    private readonly Dictionary<int, object> _targets = [];
    private readonly List<(SceneComponent Component, ComponentNode Node, string Path)> _pending = [];
    private readonly BuildContext _context;

    public TemplateBuilder(SceneWorld world, string templateName, IAssetResolver? assets, IReadOnlyList<object>? externals)
    {
        _world = world;
        _template = templateName;
        // The context receives the dictionary while it is still empty and CreateObject fills it
        // later, so Build has to clear it in place and not swap in another.
        _context = new BuildContext(templateName, _targets, assets, externals);
    }

    public SceneObject Build(ObjectNode root)
    {
        _targets.Clear();
        _pending.Clear();
        var obj = CreateObject(root, null, string.Empty);
        foreach (var (component, _, _) in _pending)
        {
            component.BindSiblings();
        }

        // Fields come last because a reference may point to an object or component created later
        // in the tree. Members absent from the node are not touched here.
        foreach (var (component, node, path) in _pending)
        {
            SetFields(component, node, path);
        }

        return obj;
    }

    private SceneObject CreateObject(ObjectNode node, SceneObject? parent, string parentPath)
    {
        var path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        var obj = new SceneObject(_world, node.Name) { Tag = node.Tag, Layer = node.Layer };
        obj.SetActiveSilently(node.Active);
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        if (parent is not null)
        {
            obj.AttachTo(parent);
        }

        // A node without an id is still built but cannot be the target of a reference. If an id
        // repeats, the one recorded later in the walk wins.
        if (node.Id is { } id)
        {
            _targets[id] = obj;
        }

        foreach (var componentNode in node.Components)
        {
            var componentPath = path + ":" + componentNode.TypeName;
            var component = CreateComponent(componentNode.TypeName, componentPath);
            component.SetEnabledSilently(componentNode.Enabled);
            obj.AddComponentEntry(component);
            if (componentNode.Id is { } componentId)
            {
                _targets[componentId] = component;
            }

            _pending.Add((component, componentNode, componentPath));
        }
        foreach (var child in node.Children)
        {
            CreateObject(child, obj, path);
        }

        return obj;
    }

    private SceneComponent CreateComponent(string typeName, string path)
    {
        var type = _context.ComponentType(typeName, path);
        // Reflection wraps what a constructor throws, so the inner exception is taken out to
        // report its message with the component's path. Other exception types pass through
        // unchanged.
        try
        {
            return SceneObject.CreateComponent(type);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw new TemplateException(_template, path, "the constructor of " + typeName + " threw: " + e.InnerException?.Message, e.InnerException ?? e);
        }
    }

    private void SetFields(SceneComponent component, ComponentNode node, string path)
    {
        foreach (var (name, json) in node.Fields)
        {
            FieldCodec.ReadMember(component, component.GetType(), name, json, _context, path + "." + name);
        }
    }
}
