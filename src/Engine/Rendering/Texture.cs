using System.Globalization;
namespace Tu.Engine.Rendering;

/// <summary>
/// An RGBA32 texture with a CPU copy of its pixels (rows top to bottom). Backends upload it lazily and
/// again whenever <see cref="Version"/> changes. Texture coordinates (0, 0) name the top-left corner of the
/// first row. Sampling clamps at the edges unless <see cref="Wrap"/> says to repeat. Block operations
/// (<see cref="CopyPixels"/>, <see cref="FillPixels"/>) take areas whose corner counts from the bottom-left, as sprite
/// rectangles do; within a block the rows keep the texture's own order.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A 1×1 opaque white texture for untextured drawing.</summary>
    public static Texture White { get; } = CreateWhite();

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bilinear unless set otherwise; a backend applies a change the next time it draws the texture.</summary>
    public TextureFilter Filter { get; set; }

    /// <summary>Clamped unless set otherwise; a backend applies a change the next time it draws the texture.</summary>
    public TextureWrap Wrap { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Creates a texture holding a copy of <paramref name="rgba"/> (row-major, top row first).</summary>
    public static Texture FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = new Texture(name, width, height);
        if (rgba.Length != texture.Pixels.Length)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Expected {texture.Pixels.Length} RGBA bytes for {width}×{height}, got {rgba.Length}."), nameof(rgba));
        }

        rgba.CopyTo(texture.Pixels);
        return texture;
    }

    /// <summary>True once <see cref="Destroy"/> was called: backends draw it no more and free its GPU copy.</summary>
    public bool IsDestroyed { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Gives the texture up: backends release its GPU copy when they next present a frame and skip it when it is
    /// drawn. The CPU copy stays readable for whoever still holds the texture.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// Copies the <paramref name="sourceArea"/> pixels of <paramref name="source"/> so that their bottom-left corner
    /// lands at (<paramref name="x"/>, <paramref name="y"/>), both counted from the bottom-left. Call
    /// <see cref="MarkChanged"/> to upload the result.
    /// </summary>
    public void CopyPixels(Texture source, PixelRect sourceArea, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.CheckArea(sourceArea, nameof(sourceArea));
        var target = new PixelRect(x, y, sourceArea.Width, sourceArea.Height);
        CheckArea(target, nameof(x));
        var rowBytes = sourceArea.Width * 4;
        var from = source.TopRowOf(sourceArea);
        var to = TopRowOf(target);
        for (var row = 0; row < sourceArea.Height; row++)
        {
            var read = (((from + row) * source.Width) + sourceArea.X) * 4;
            var write = (((to + row) * Width) + x) * 4;
            Buffer.BlockCopy(source.Pixels, read, Pixels, write, rowBytes);
        }
    }

    /// <summary>Sets every pixel of <paramref name="area"/> (corner from the bottom-left) to <paramref name="color"/>. Call <see cref="MarkChanged"/> to upload.</summary>
    public void FillPixels(PixelRect area, Color32 color)
    {
        CheckArea(area, nameof(area));
        var top = TopRowOf(area);
        for (var row = 0; row < area.Height; row++)
        {
            var line = Pixels.AsSpan((((top + row) * Width) + area.X) * 4, area.Width * 4);
            for (var i = 0; i < line.Length; i += 4)
            {
                line[i] = color.R;
                line[i + 1] = color.G;
                line[i + 2] = color.B;
                line[i + 3] = color.A;
            }
        }
    }

    /// <summary>The colour of the pixel in column <paramref name="x"/> of row <paramref name="y"/> (top row 0).</summary>
    public Color32 GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The index of the area's top row in <see cref="Pixels"/> (top row first).</summary>
    private int TopRowOf(PixelRect area) => Height - area.YMax;

    private void CheckArea(PixelRect area, string parameter)
    {
        if (area.Width <= 0 || area.Height <= 0 || area.X < 0 || area.Y < 0 || area.XMax > Width || area.YMax > Height)
        {
            throw new ArgumentOutOfRangeException(parameter, area, string.Create(CultureInfo.InvariantCulture, $"The area must be non-empty and inside the {Width}×{Height} texture '{Name}'."));
        }
    }

    private static Texture CreateWhite()
    {
        var texture = new Texture("white", 1, 1);
        texture.Pixels.AsSpan().Fill(255);
        return texture;
    }
}
