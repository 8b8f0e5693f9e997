namespace Tu.Engine.UI;

/// <summary>Places the children left to right.</summary>
public sealed class RowLayout : LineLayout
{
    protected override LayoutAxis MainAxis => LayoutAxis.X;
}
