namespace Tu.Engine.Web;

/// <summary>How a web view is shown or hidden: with a fade or not, from or to an edge, over <see cref="Seconds"/>.</summary>
public readonly record struct WebViewTransition(bool Fade, WebViewEdge Edge, float Seconds);
