using System.Globalization;
namespace Tu.Engine.Text;

/// <summary>One rasterised glyph: an 8-bit coverage bitmap and where it sits relative to the pen.</summary>
public sealed class GlyphBitmap
{
    public GlyphBitmap(int width, int height, int offsetX, int bearingY, float advance, byte[] coverage)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(coverage);
        if (coverage.Length != width * height)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Expected {width * height} coverage bytes for {width}×{height}, got {coverage.Length}."), nameof(coverage));
        }

        Width = width;
        Height = height;
        OffsetX = offsetX;
        BearingY = bearingY;
        Advance = advance;
        Coverage = coverage;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>From the pen position right to the bitmap's left column.</summary>
    public int OffsetX { get; }

    /// <summary>From the baseline up to the bitmap's top row.</summary>
    public int BearingY { get; }

    /// <summary>How far the pen moves right after this glyph.</summary>
    public float Advance { get; }

    /// <summary>Coverage 0..255, row-major, top row first.</summary>
    public byte[] Coverage { get; }

    /// <summary>True when nothing would be drawn (no pixels, or all of them uncovered).</summary>
    public bool IsBlank => Width == 0 || Height == 0 || !Coverage.AsSpan().ContainsAnyExcept((byte)0);
}
