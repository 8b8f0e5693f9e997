/*
 * Caches rasterised glyphs and packs their bitmaps into shelves, which are rows filled from left
 * to right, on square textures. GetGlyph answers from the dictionary when it can; otherwise it
 * asks the face for a bitmap and hands a non-blank one to Pack, which finds a place, opens a page
 * if needed and lets Blit copy the coverage. The cursor fields describe the newest page, so space
 * left on earlier pages is not used again.
 */
using System.Globalization;
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Glyph bitmaps packed on demand into square page textures (white, coverage in alpha, point-sampled). A glyph is
/// rasterised the first time it is asked for and kept; a new page opens when the current one is full. Main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private readonly List<Texture> _pages = [];
    private readonly string _name;
    private int _cursorX;
    private int _cursorY;
    /// <summary>
    /// Height of the tallest glyph on the current shelf, which decides how far down the next shelf
    /// starts.
    /// </summary>
    private int _shelfHeight;

    public GlyphAtlas(string name = "glyphs", int pageSize = 1024)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pageSize, 8192);
        _name = name;
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Number of glyphs held, blank ones included.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph of <paramref name="codepoint"/> in <paramref name="face"/> at <paramref name="pixelSize"/>, rasterised and packed on first use.</summary>
    /// <exception cref="ArgumentException">The glyph bitmap does not fit on a page.</exception>
    public AtlasGlyph GetGlyph(IFontFace face, int codepoint, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        var key = new GlyphKey(face, codepoint, pixelSize);
        if (_glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }

        var bitmap = face.RenderGlyph(codepoint, pixelSize);
        glyph = bitmap.IsBlank
            ? new AtlasGlyph(null, Vector2.Zero, Vector2.Zero, 0, 0, 0, 0, bitmap.Advance)
            : Pack(face, codepoint, pixelSize, bitmap);
        // Stored after packing has succeeded, so a glyph that throws leaves no entry and is tried
        // again next time. Blank glyphs are stored too, without a page but with their advance.
        _glyphs.Add(key, glyph);
        return glyph;
    }

    private AtlasGlyph Pack(IFontFace face, int codepoint, int pixelSize, GlyphBitmap bitmap)
    {
        // Tested before the cursor moves, so a refused glyph leaves the packing state alone. It
        // also guarantees that whatever passes fits on an empty page.
        if (bitmap.Width + (2 * Padding) > PageSize || bitmap.Height + (2 * Padding) > PageSize)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"Glyph U+{codepoint.ToString("X4", CultureInfo.InvariantCulture)} of '{face.Name}' at size {pixelSize} is {bitmap.Width}×{bitmap.Height} pixels, larger than the {PageSize}-pixel atlas page."),
                nameof(pixelSize));
        }
        // On a 16-pixel page, glyphs of 6×5 and 6×7 go to (1,1) and (8,1). A third, 6 wide, would
        // need 15 + 6 + 1 = 22 columns, so it starts a shelf at y = 1 + 7 + 1 = 9.
        if (_pages.Count == 0 || _cursorX + bitmap.Width + Padding > PageSize)
        {
            _cursorX = Padding;
            _cursorY += _shelfHeight + Padding;
            _shelfHeight = 0;
        }
        // Comes after the shelf step because it needs the new y. In that example a height of 5
        // fits at y = 9, but a height of 7 needs 17 rows and opens a page, which resets the
        // cursor.
        if (_pages.Count == 0 || _cursorY + bitmap.Height + Padding > PageSize)
        {
            OpenPage();
        }

        var page = _pages[^1];
        Blit(page, bitmap, _cursorX, _cursorY);
        var size = (float)PageSize;
        var glyph = new AtlasGlyph(
            page,
            new Vector2(_cursorX / size, _cursorY / size),
            new Vector2((_cursorX + bitmap.Width) / size, (_cursorY + bitmap.Height) / size),
            bitmap.Width,
            bitmap.Height,
            bitmap.OffsetX,
            bitmap.BearingY,
            bitmap.Advance);
        _cursorX += bitmap.Width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, bitmap.Height);
        return glyph;
    }

    private void OpenPage()
    {
        var page = new Texture(_name + "-" + _pages.Count.ToString(CultureInfo.InvariantCulture), PageSize, PageSize) { Filter = TextureFilter.Point };
        var pixels = page.Pixels.AsSpan();
        // Colour bytes are set once here and alpha is left to Blit, which writes nothing else.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        _pages.Add(page);
        _cursorX = Padding;
        _cursorY = Padding;
        _shelfHeight = 0;
    }

    private void Blit(Texture page, GlyphBitmap bitmap, int x, int y)
    {
        var pixels = page.Pixels.AsSpan();
        for (var row = 0; row < bitmap.Height; row++)
        {
            var source = bitmap.Coverage.AsSpan(row * bitmap.Width, bitmap.Width);
            // Coverage has one byte per pixel and tightly packed rows, whereas the page has four
            // bytes per pixel and rows of PageSize pixels.
            var target = pixels.Slice((((y + row) * PageSize) + x) * 4, bitmap.Width * 4);
            for (var col = 0; col < source.Length; col++)
            {
                target[(col * 4) + 3] = source[col];
            }
        }
        page.MarkChanged();
    }

    /// <summary>
    /// The size is part of the key, so one character at two sizes takes two places in the atlas.
    /// </summary>
    private readonly record struct GlyphKey(IFontFace Face, int Codepoint, int PixelSize);
}
