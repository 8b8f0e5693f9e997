namespace Tu.Engine.UI;

/// <summary>Places the children top to bottom.</summary>
public sealed class ColumnLayout : LineLayout
{
    protected override LayoutAxis MainAxis => LayoutAxis.Y;
}
