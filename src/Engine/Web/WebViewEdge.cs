namespace Tu.Engine.Web;

/// <summary>The screen edge a web view slides in from or out to; <see cref="None"/> shows it in place.</summary>
public enum WebViewEdge
{
    None,
    Top,
    Left,
    Bottom,
    Right,
}
