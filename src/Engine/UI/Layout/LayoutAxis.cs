namespace Tu.Engine.UI;

/// <summary>An axis of the layout: X across, Y up.</summary>
public enum LayoutAxis
{
    X,
    Y,
}
