using Tu.Engine.Animation;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tests.Scenes.Templates;

/// <summary>A plain class held inline: references, an asset, a nested inline value and a curve inside.</summary>
public sealed class Step
{
    public string Label = string.Empty;

    public float Seconds { get; set; }

    public SceneObject? Target;

    public Everything? Peer;

    public FakeSprite? Icon;

    public Curve? Ease;

    public Step? Next;

    [Serialized]
    private int _weight;

    public int Weight => _weight;

    public Step WithWeight(int weight)
    {
        _weight = weight;
        return this;
    }
}

/// <summary>Inline by its attribute although its only constructor is private.</summary>
[Serialized]
public sealed class Sealed
{
    private Sealed()
    {
    }

    public int Value;

    public static Sealed Of(int value) => new() { Value = value };
}

public class BaseStep
{
    public int Value;
}

public sealed class DerivedStep : BaseStep
{
}

/// <summary>Holds inline values, lists of them and a curve.</summary>
public sealed class Script : SceneComponent
{
    public Step? First;

    public List<Step> Steps = [];

    public Sealed[] Marks = [];

    public Curve Fade { get; set; } = new(CurveKey.Flat(0f, 1f));

    public BaseStep? Base;
}
