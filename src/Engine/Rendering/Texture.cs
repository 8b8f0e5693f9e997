using System.Globalization;
namespace Tu.Engine.Rendering;

/// <summary>
/// An RGBA32 texture with a CPU copy of its pixels (rows top to bottom). Backends upload it lazily and
/// again whenever <see cref="Version"/> changes. Texture coordinates (0, 0) name the top-left corner of the
/// first row. Sampling clamps at the edges unless <see cref="Wrap"/> says to repeat.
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
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Expected {texture.Pixels.Length} RGBA bytes for {width}×{height}, got {rgba.Length}."), nameof(rgba));
        rgba.CopyTo(texture.Pixels);
        return texture;
    }

    public void MarkChanged() => Version++;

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

    private static Texture CreateWhite()
    {
        var texture = new Texture("white", 1, 1);
        texture.Pixels.AsSpan().Fill(255);
        return texture;
    }
}
