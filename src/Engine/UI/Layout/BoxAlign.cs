namespace Tu.Engine.UI;

/// <summary>Where content sits in a box that is larger than the content.</summary>
public enum BoxAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Fractions of a <see cref="BoxAlign"/> along each axis.</summary>
public static class BoxAlignFractions
{
    /// <summary>0 at the start of the axis (left for X, top for Y), 0.5 in the middle, 1 at the end.</summary>
    public static float FromStart(this BoxAlign align, LayoutAxis axis)
    {
        var index = (int)align;
        return axis == LayoutAxis.X ? (index % 3) / 2f : (index / 3) / 2f;
    }
}
