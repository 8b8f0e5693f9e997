/*
 * Supplies the types that the template tests write, read and clone. Everything gathers fields of
 * many kinds, along with members that must be left out, and records in OnWake what it held at that
 * moment. FakeResolver and FakeSprite stand in for assets by mapping addresses to objects and
 * back.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tests.Scenes.Templates;

[Flags]
public enum Moves
{
    None = 0,
    Walk = 1,
    Swim = 2,
    Fly = 4,
}

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>An asset type the test resolver hands out.</summary>
public sealed class FakeSprite(string address)
{
    public string Address { get; } = address;
}

public sealed class FakeResolver : IAssetResolver
{
    private readonly Dictionary<string, FakeSprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Adding an address again replaces its sprite, so Resolve then returns the newer instance.
    /// </summary>
    public FakeSprite Add(string address) => _sprites[address] = new FakeSprite(address);

    /// <summary>
    /// The expected type is ignored, and an unknown address gives null.
    /// </summary>
    public object? Resolve(string address, Type expectedType) => _sprites.GetValueOrDefault(address);

    /// <summary>
    /// The address comes from the sprite itself, so even one that was never added has an address.
    /// </summary>
    public string? GetAddress(object asset) => asset is FakeSprite sprite ? sprite.Address : null;
}

/// <summary>Carries one field of every kind templates hold.</summary>
public sealed class Everything : SceneComponent
{
    public int Count;
    public long Big;
    public byte Small;
    public ulong Huge;
    public float Speed;
    public float NotANumber;
    public double Precise;
    public decimal Money;
    public bool Flag;
    public char Letter;
    public string? Text;
    public Mood Mood;
    public Moves Moves;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so the field starts at identity.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color32 Tint;
    public int? Maybe;
    public List<int> Numbers = [];
    public string[] Words = [];
    public List<Vector3> Path = [];
    public SceneObject? Target;
    public Everything? Peer;
    public Transform? Anchor;
    public IMarker? Marker;
    public List<SceneObject> Group = [];
    public SceneObject? Nothing;
    public FakeSprite? Icon;
    public IReadOnlyList<string> ReadOnlyNames { get; set; } = [];

    /// <summary>
    /// Private but marked, so it is written; tests reach it through Hidden.
    /// </summary>
    [Serialized]
    private int _hidden;

    /// <summary>
    /// Private and unmarked, so a copy must keep 0 whatever the source held.
    /// </summary>
    private int _notSerialized;

    /// <summary>
    /// Public, so only the attribute keeps it out of the written template.
    /// </summary>
    [NotSerialized]
    public int Skipped;

    public int Property { get; set; }

    public int ReadOnlyProperty => 5;

    public Action? Callback { get; set; }

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }

    public int GetUnmarked() => _notSerialized;

    public void SetUnmarked(int value) => _notSerialized = value;

    /// <summary>What the fields held when the component woke.</summary>
    public string? SeenAtWake { get; private set; }

    /// <summary>
    /// A null Target adds nothing after the slash, so a Count of 3 without a target gives "3/".
    /// </summary>
    protected override void OnWake() => SeenAtWake = Count + "/" + Target?.Name;
}
