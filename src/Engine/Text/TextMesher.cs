/*
 * Builds a plain-text mesh in one walk over the text, without tags or wrapping. Quads are first
 * written left-aligned while the first quad and width of each line are noted. Once the widest line
 * is known, a second step shifts whole lines for centre or right alignment. The mesh is cleared at
 * the start, so it holds only the latest text.
 */
using System.Numerics;
using System.Text;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Lays out text in lines broken at '\n' (a '\r' is ignored, as are other control characters) and writes one quad per
/// drawn character into a <see cref="TextMesh"/>, of at most <see cref="TextLayout.MaxCharacters"/> characters. Pen
/// positions are whole pixels so glyphs stay sharp.
/// </summary>
public static class TextMesher
{
    public static void Build(TextMesh mesh, Font font, string text, int pixelSize, Color32 color, TextAlignment alignment = TextAlignment.Left)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        mesh.Clear();
        // Empty text leaves the cleared mesh: no lines and a zero size.
        if (text.Length == 0)
        {
            return;
        }

        var metrics = font.Chain.GetLineMetrics(pixelSize);
        var lines = new List<(int FirstQuad, float Width)>();
        var firstQuad = 0;
        var pen = 0f;
        var baseline = (float)metrics.Ascent;
        // Walks whole code points, so a surrogate pair yields one glyph; an unpaired half arrives
        // as U+FFFD.
        foreach (var rune in text.AsSpan(0, TextLayout.CutLength(text)).EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lines.Add((firstQuad, pen));
                firstQuad = mesh.QuadCount;
                pen = 0;
                baseline += metrics.LineHeight;
                continue;
            }
            if (Rune.IsControl(rune) || font.Resolve(rune.Value) is not var (face, codepoint))
            {
                continue;
            }

            var glyph = font.GetGlyph(face, codepoint, pixelSize);
            if (!glyph.IsBlank)
            {
                var topLeft = new Vector2(MathF.Round(pen) + glyph.OffsetX, baseline - glyph.BearingY);
                mesh.AddQuad(glyph.Page!, topLeft, new Vector2(glyph.Width, glyph.Height), glyph.UvMin, glyph.UvMax, color);
            }
            // Blanks add no quad but still advance, and the pen stays fractional so rounding does
            // not build up.
            pen += glyph.Advance;
        }
        // Closes the last line, which has no '\n' after it.
        lines.Add((firstQuad, pen));

        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, MathF.Ceiling(line.Width));
        }

        if (alignment != TextAlignment.Left)
        {
            var share = alignment == TextAlignment.Center ? 0.5f : 1f;
            for (var i = 0; i < lines.Count; i++)
            {
                // With a widest line of 100, a line of 60 moves 20 pixels when centred and 40 when
                // right-aligned.
                var dx = MathF.Round((width - lines[i].Width) * share);
                var end = i + 1 < lines.Count ? lines[i + 1].FirstQuad : mesh.QuadCount;
                if (dx != 0 && end > lines[i].FirstQuad)
                {
                    mesh.ShiftQuads(lines[i].FirstQuad, end, dx);
                }
            }
        }
        mesh.LineCount = lines.Count;
        mesh.Size = new Vector2(width, lines.Count * metrics.LineHeight);
    }
}
