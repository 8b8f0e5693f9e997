/*
 * Captures a live object tree as nodes in two walks. AssignIds first registers the live objects
 * and components with the shared WriteContext; CaptureObject then recurses over the same tree,
 * reads the ids back and hands each component to CaptureComponent, which passes that context on to
 * FieldCodec. Numbering must finish before the first field is written, so that a field can refer
 * to something later in the tree.
 */
using System.Buffers;
using System.Text.Json;

namespace Tu.Engine.Scenes.Templates;

/// <summary>Turns live objects into template nodes: every object and component gets an id (pre-order), fields become JSON.</summary>
internal sealed class ObjectCapture
{
    private readonly WriteContext _context;
    /// <summary>
    /// Capture does not reset this, so a second call on the same instance goes on counting.
    /// </summary>
    private int _nextId = 1;

    public ObjectCapture(WriteContext context) => _context = context;

    public ObjectNode Capture(SceneObject root)
    {
        AssignIds(root);
        return CaptureObject(root, string.Empty);
    }

    /// <summary>
    /// Numbers an object, then its components, then its children: a root with two components and
    /// one child gets 1, its components 2 and 3, the child 4. It must skip the same destroyed items
    /// as CaptureObject, which does not check whether its id lookups succeed.
    /// </summary>
    private void AssignIds(SceneObject obj)
    {
        _context.Register(obj, _nextId++);
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (!component.IsDestroyed)
            {
                _context.Register(component, _nextId++);
            }
        }
        foreach (var child in obj.ChildList)
        {
            if (!child.IsDestroyed)
            {
                AssignIds(child);
            }
        }
    }

    private ObjectNode CaptureObject(SceneObject obj, string parentPath)
    {
        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        _context.TryGetId(obj, out var id);
        var node = new ObjectNode
        {
            Name = obj.Name,
            Id = id,
            Tag = obj.Tag,
            Layer = obj.Layer,
            Active = obj.ActiveSelf,
            Position = obj.Transform.LocalPosition,
            Rotation = obj.Transform.LocalRotation,
            Scale = obj.Transform.LocalScale,
        };
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (!component.IsDestroyed)
            {
                node.Components.Add(CaptureComponent(component, path));
            }
        }
        foreach (var child in obj.ChildList)
        {
            if (!child.IsDestroyed)
            {
                node.Children.Add(CaptureObject(child, path));
            }
        }
        return node;
    }

    private ComponentNode CaptureComponent(SceneComponent component, string objectPath)
    {
        var type = component.GetType();
        var path = objectPath + ":" + type.FullName;
        _context.TryGetId(component, out var id);
        var node = new ComponentNode { TypeName = type.FullName!, Id = id, Enabled = component.Enabled };
        if (SerializedMember.For(type).Length == 0)
        {
            return node;
        }
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it; until then the buffer may lack part of the JSON parsed
        // below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            FieldCodec.WriteMembers(writer, component, _context, path);
            writer.WriteEndObject();
        }
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone outlives the document, whose disposal would otherwise invalidate the elements
        // kept in the node.
        foreach (var field in document.RootElement.Clone().EnumerateObject())
        {
            node.Fields.Add(new KeyValuePair<string, JsonElement>(field.Name, field.Value));
        }

        return node;
    }
}
