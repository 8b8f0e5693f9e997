using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

/// <summary>
/// A fake face: every character it has is a solid box half the size wide and as tall as the ascent, drawn one pixel
/// right of the pen, advancing by half the size plus two; a space is blank.
/// </summary>
internal sealed class FixedAdvanceFontFace(string name, Func<int, bool> has, int ascentPercent = 75, float heightPerEm = 1f) : IFontFace
{
    public string Name { get; } = name;

    public float HeightPerEm => heightPerEm;

    public List<(int Codepoint, int Size)> Rendered { get; } = [];

    public static int AdvanceFor(int size) => (size / 2) + 2;

    /// <summary>A font "fixed" whose one face has every character of the Basic Multilingual Plane.</summary>
    public static Font PlaneFont(int atlasPageSize) => new("fixed", [new FixedAdvanceFontFace("all", c => c < 0x10000)], atlasPageSize);

    public bool HasGlyph(int codepoint) => has(codepoint);

    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        var ascent = pixelSize * ascentPercent / 100;
        return new FontLineMetrics(ascent, pixelSize - ascent, 0);
    }

    public GlyphBitmap RenderGlyph(int codepoint, int pixelSize)
    {
        Rendered.Add((codepoint, pixelSize));
        if (codepoint == ' ')
        {
            return new GlyphBitmap(0, 0, 0, 0, AdvanceFor(pixelSize), []);
        }

        var width = pixelSize / 2;
        var height = GetLineMetrics(pixelSize).Ascent;
        var coverage = new byte[width * height];
        Array.Fill(coverage, (byte)255);
        return new GlyphBitmap(width, height, 1, height, AdvanceFor(pixelSize), coverage);
    }
}
