using Tu.Engine.Text;

namespace Tu.Framework.Bench.UI;

/// <summary>A face with every character, each a solid box half the size wide: labels lay out without a font file.</summary>
internal sealed class BoxFontFace : IFontFace
{
    public string Name => "boxes";

    public bool HasGlyph(int codepoint) => true;

    public float HeightPerEm => 1f;

    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        var ascent = pixelSize * 3 / 4;
        return new FontLineMetrics(ascent, pixelSize - ascent, 0);
    }

    public GlyphBitmap RenderGlyph(int codepoint, int pixelSize)
    {
        var width = pixelSize / 2;
        var height = pixelSize * 3 / 4;
        var coverage = new byte[width * height];
        Array.Fill(coverage, (byte)255);
        return new GlyphBitmap(width, height, 1, height, width + 2, coverage);
    }
}
