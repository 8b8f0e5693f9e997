using System.Numerics;
using System.Text.Json;

namespace Tu.Engine.Scenes.Templates;

/// <summary>One object of a parsed template.</summary>
internal sealed class ObjectNode
{
    public required string Name { get; init; }

    public int? Id { get; init; }

    public string Tag { get; init; } = SceneObject.DefaultTag;

    public int Layer { get; init; }

    public bool Active { get; init; } = true;

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];
}

/// <summary>One component of a parsed template; field values stay JSON until the target type is known.</summary>
internal sealed class ComponentNode
{
    public required string TypeName { get; init; }

    public int? Id { get; init; }

    public bool Enabled { get; init; } = true;

    public List<KeyValuePair<string, JsonElement>> Fields { get; } = [];
}
