namespace Tu.Engine.UI;

/// <summary>What a scroll pane does when its content moves past the viewport's edges.</summary>
public enum ScrollBounds
{
    /// <summary>Nothing: the content goes anywhere.</summary>
    Unrestricted,

    /// <summary>It may be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}
