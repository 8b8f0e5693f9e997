namespace Tu.Engine.Rendering;

/// <summary>
/// A rectangle of whole pixels: its minimum corner and its size. Used for areas of textures, where the minimum
/// corner counts from the texture's bottom-left, as <see cref="Sprite.Rect"/> does.
/// </summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public int Area => Width * Height;

    /// <summary>The whole pixels of <paramref name="rect"/>: its corner and size truncated toward zero.</summary>
    public static PixelRect Truncate(Rect rect) => new((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);

    public Rect ToRect() => new(X, Y, Width, Height);
}
