namespace Tu.Engine.UI;

/// <summary>Space kept free inside a rectangle's edges, in UI units.</summary>
public readonly record struct Insets(float Left, float Right, float Top, float Bottom)
{
    public static Insets All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>The inset at the start of an axis: left for X, top for Y.</summary>
    public float Start(LayoutAxis axis) => axis == LayoutAxis.X ? Left : Top;

    /// <summary>Both insets of an axis together.</summary>
    public float Total(LayoutAxis axis) => axis == LayoutAxis.X ? Horizontal : Vertical;
}
