namespace Tu.Engine.Text;

/// <summary>
/// One font file as the text layout sees it: which characters it has, line metrics and rasterised glyphs. Sizes are
/// the pixel height from the font's ascender to its descender. Used on the main thread.
/// </summary>
public interface IFontFace
{
    string Name { get; }

    bool HasGlyph(int codepoint);

    /// <summary>
    /// The ascender-to-descender height in ems. Faces differ here (1.16 for DejaVu Sans, 1.31 for Droid Sans
    /// Fallback), so one size draws them at different em sizes; the chain evens that out.
    /// </summary>
    float HeightPerEm { get; }

    FontLineMetrics GetLineMetrics(int pixelSize);

    /// <summary>Rasterises <paramref name="codepoint"/>, which <see cref="HasGlyph"/> reported present.</summary>
    GlyphBitmap RenderGlyph(int codepoint, int pixelSize);
}
