namespace Tu.Engine.Text;

/// <summary>
/// One font file as the text layout sees it: which characters it has, line metrics and rasterised glyphs. Sizes are
/// the pixel height from the font's ascender to its descender. Used on the main thread.
/// </summary>
public interface IFontFace
{
    string Name { get; }

    bool HasGlyph(int codepoint);

    FontLineMetrics GetLineMetrics(int pixelSize);

    /// <summary>Rasterises <paramref name="codepoint"/>, which <see cref="HasGlyph"/> reported present.</summary>
    GlyphBitmap RenderGlyph(int codepoint, int pixelSize);
}
