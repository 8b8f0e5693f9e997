namespace Tu.Engine.Rendering;

/// <summary>An integer screen rectangle in pixels, origin top-left.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height);
