/*
 * Turns a string and its settings into positioned quads, line records and a block size, in passes
 * that must run in order. Build checks the settings, cuts the text and has the parser assign each
 * character a kind and a style. Measure then resolves glyphs and advances, BreakLines turns the
 * advances into line starts, and Place computes metrics, alignment and final quads. The passes
 * share parallel arrays indexed by UTF-16 position, so tags and skipped characters keep their slot
 * and an index means the same everywhere. Each Build overwrites the results of the one before.
 */
using System.Numerics;
using System.Text;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Lays out a string in a text box: one <see cref="PlacedGlyph"/> per UTF-16 character of the string as given (tags,
/// line breaks and blanks included, as zero-size quads), lines broken at '\n' and, when wrapping, at the box width
/// (Latin text between words, wide text between any two characters; a word longer than the line is cut), each line
/// aligned in the box and the block aligned vertically. Rich text: &lt;b&gt; (one pixel wider), &lt;i&gt; (leaning),
/// &lt;color&gt;, &lt;size&gt;, &lt;quad&gt; placeholders and, when enabled, &lt;link&gt; spans; unknown or unclosed tags
/// are text. Buffers grow and are kept, so laying out again allocates nothing in steady state. Main thread only.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// The most UTF-16 characters laid out (and so drawn: four vertices each); the rest of a longer string is cut
    /// off. Far more than any screen shows, and it keeps a label's buffers and draw list bounded whatever it is given.
    /// </summary>
    public const int MaxCharacters = 16 * 1024;

    /// <summary>
    /// Sideways lean as a share of glyph height: a glyph 20 pixels high leans 4 pixels.
    /// </summary>
    private const float ItalicLean = 0.2f;
    /// <summary>
    /// Tolerance in pixels for summed float advances, so a line that should fit exactly does not
    /// wrap over a rounding error: in a box of 100, a pen at 100.005 still fits.
    /// </summary>
    private const float WrapSlack = 0.01f;

    private readonly RichTextParser _parser = new();
    private readonly List<TextLine> _lines = [];
    /// <summary>
    /// Index of the first character of each line, ascending and starting with 0. BreakLines fills
    /// it, and Place derives each line's end from the next entry.
    /// </summary>
    private readonly List<int> _lineStarts = [];
    /// <summary>
    /// This array and the five after it have equal lengths and are replaced together in Grow.
    /// Entries from CharacterCount on are leftovers of earlier layouts.
    /// </summary>
    private PlacedGlyph[] _glyphs = new PlacedGlyph[64];
    private AtlasGlyph[] _atlas = new AtlasGlyph[64];
    private float[] _advance = new float[64];
    /// <summary>
    /// Pen x of each character from its line's start, unrounded and before alignment; the first
    /// loop of Place writes it and the second reads it.
    /// </summary>
    private float[] _pen = new float[64];
    private int[] _codepoint = new int[64];
    private GlyphKind[] _kind = new GlyphKind[64];

    public int CharacterCount { get; private set; }

    /// <summary>One entry per UTF-16 character of the last laid-out string (as far as it was laid out).</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, CharacterCount);

    /// <summary>
    /// The same list is cleared and refilled by every layout, so a reference kept by a caller shows
    /// the newest result.
    /// </summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextLink> Links => _parser.Links;

    /// <summary>Characters laid out: every character of the string, or the first <see cref="MaxCharacters"/> of a longer one.</summary>
    public int VisibleCharacterCount { get; private set; }

    /// <summary>Width of the widest line (rounded up to a whole pixel) and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Measures <paramref name="text"/> without wrapping: its natural width and height.</summary>
    public Vector2 Measure(string text, in TextSettings settings)
    {
        // Runs a full Build, so it replaces Glyphs, Lines and Links of the previous layout. With
        // Left and Top the alignment shares are 0, so the zero box moves nothing.
        Build(text, settings with { Wrap = false, BoxWidth = 0f, BoxHeight = 0f, Alignment = TextAlignment.Left, VerticalAlignment = VerticalAlignment.Top });
        return Size;
    }

    public void Build(string text, in TextSettings settings)
    {
        // All checks come before the first change of state, so a rejected call leaves the previous
        // layout whole.
        ArgumentNullException.ThrowIfNull(text);
        var font = settings.Font ?? throw new ArgumentException("Text settings need a font.", nameof(settings));
        if (settings.FontSize <= 0 || settings.FontSize > RichTextParser.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.FontSize, "Font size must be within 1.." + RichTextParser.MaxSize + " pixels.");
        }

        // A NaN width would make the wrap comparison false every time, and an infinite value would
        // spread into every aligned position.
        if (!float.IsFinite(settings.BoxWidth) || !float.IsFinite(settings.BoxHeight) || !float.IsFinite(settings.LineSpacing))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "Box size and line spacing must be finite.");
        }

        // Cutting comes before parsing so the parser, the arrays and the line starts all count
        // over the same string. It is a prefix, so indexes also hold for the caller's text.
        text = Cut(text);
        Grow(text.Length);
        CharacterCount = text.Length;
        VisibleCharacterCount = text.Length;
        _lines.Clear();
        _lineStarts.Clear();
        _parser.Parse(text, new RichTextParser.Style(settings.Color, settings.FontSize, false, false, -1), settings.RichText, settings.Links);
        Measure(text, font);
        BreakLines(text, settings);
        Place(font, settings);
    }

    /// <summary>How many leading characters of <paramref name="text"/> are laid out: at most <see cref="MaxCharacters"/>, never half a surrogate pair.</summary>
    internal static int CutLength(ReadOnlySpan<char> text)
    {
        if (text.Length <= MaxCharacters)
        {
            return text.Length;
        }

        // When the limit falls inside a surrogate pair, the pair is dropped whole: a high half at
        // index 16383 gives 16383 characters instead of 16384.
        return char.IsHighSurrogate(text[MaxCharacters - 1]) ? MaxCharacters - 1 : MaxCharacters;
    }

    private static string Cut(string text)
    {
        var length = CutLength(text);
        return length == text.Length ? text : text[..length];
    }

    private void Grow(int length)
    {
        if (_glyphs.Length >= length)
        {
            return;
        }

        // At least doubling keeps slowly growing text from reallocating each time: from 64 slots,
        // 100 characters give 128 and 200 give 200. Old contents are not copied because each Build
        // writes every slot it uses.
        var size = Math.Max(length, _glyphs.Length * 2);
        _glyphs = new PlacedGlyph[size];
        _atlas = new AtlasGlyph[size];
        _advance = new float[size];
        _pen = new float[size];
        _codepoint = new int[size];
        _kind = new GlyphKind[size];
    }

    private void Measure(string text, Font font)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // Clears what an earlier layout left here, since the tag, line break and skipped paths
            // below set only the kind.
            _advance[i] = 0f;
            _atlas[i] = default;
            _codepoint[i] = text[i];
            var kind = _parser.KindAt(i);
            if (kind == GlyphKind.Placeholder)
            {
                var style = _parser.StyleAt(i);
                // Placeholder width scales with the text size: size 20 and a quad X of 1.5 advance
                // 30 pixels.
                _advance[i] = style.Size * _parser.QuadAt(i).X;
                _kind[i] = kind;
                continue;
            }
            if (kind == GlyphKind.Tag)
            {
                _kind[i] = kind;
                continue;
            }
            var c = text[i];
            if (c == '\n')
            {
                _kind[i] = GlyphKind.LineBreak;
                continue;
            }
            int codepoint = c;
            // A surrogate pair is measured at its first half; the second is marked Skipped with no
            // width, so it keeps its slot without being drawn twice.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) && _parser.KindAt(i + 1) == GlyphKind.Glyph)
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                _kind[i + 1] = GlyphKind.Skipped;
                _advance[i + 1] = 0f;
                _atlas[i + 1] = default;
                _codepoint[i + 1] = 0;
            }
            else if (char.IsSurrogate(c) || char.IsControl(c))
            {
                // A lone surrogate half or a control character such as '\r' stays in the arrays
                // with zero advance.
                _kind[i] = GlyphKind.Skipped;
                continue;
            }
            _codepoint[i] = codepoint;
            var resolved = codepoint == '\t' ? font.Resolve(' ') : font.Resolve(codepoint);
            if (resolved is not var (face, drawn))
            {
                _kind[i] = GlyphKind.Skipped;
            }
            else
            {
                var s = _parser.StyleAt(i);
                // The face and code point to draw come from Resolve, while _codepoint keeps the
                // text's own character, which is what the line break rules look at.
                var glyph = font.GetGlyph(face, drawn, s.Size);
                _kind[i] = GlyphKind.Glyph;
                _atlas[i] = glyph;
                _advance[i] = (codepoint == '\t' ? glyph.Advance * 4f : glyph.Advance) + (s.Bold ? 1f : 0f);
            }
            if (codepoint > 0xFFFF)
            {
                // Steps over the low half, whose slot was filled above; visiting it would treat it
                // as a lone surrogate.
                i++;
            }
        }
    }

    private void BreakLines(string text, in TextSettings settings)
    {
        // There is one line even for empty text, so Place gives it the height of a base-size line.
        _lineStarts.Add(0);
        var lineStart = 0;
        var pen = 0f;
        // Latest allowed break in the current line, or -1 for none; penAtBreak is the pen there,
        // needed to carry the rest of the line over.
        var breakAt = -1;
        var penAtBreak = 0f;
        var previous = -1;
        var previousEnd = 0;
        var width = settings.BoxWidth;
        for (var i = 0; i < text.Length; i++)
        {
            var kind = _kind[i];
            if (kind == GlyphKind.LineBreak)
            {
                // The '\n' belongs to the line it ends, so "a\n" has line starts 0 and 2, the
                // second line being empty.
                lineStart = i + 1;
                _lineStarts.Add(lineStart);
                pen = 0f;
                breakAt = -1;
                previous = -1;
                continue;
            }
            if (kind is GlyphKind.Tag or GlyphKind.Skipped)
            {
                // Leaves previous untouched, so the characters on either side of a tag are judged
                // as neighbours and a tag inside a word opens no break.
                continue;
            }

            // A placeholder takes part in the break rules as U+FFFC, the Unicode object
            // replacement character.
            var c = kind == GlyphKind.Placeholder ? 0xFFFC : _codepoint[i];
            if (previous >= 0 && previousEnd > lineStart && LineBreakRules.CanBreakBetween(previous, c))
            {
                // The break sits right after the previous character, so tags in between go to the
                // new line with the text they precede.
                breakAt = previousEnd;
                penAtBreak = pen;
            }
            var advance = _advance[i];
            // The first character with width stays on its line however narrow the box, and spaces
            // may run past the edge. With width 50 and 10-pixel characters, "aaa bbb" overflows at
            // the second b: the line restarts at index 4, and the pen drops from 50 to 10 before
            // that b is added.
            if (settings.Wrap && pen > 0f && pen + advance > width + WrapSlack && !LineBreakRules.IsSpace(c))
            {
                if (breakAt > lineStart)
                {
                    lineStart = breakAt;
                    pen -= penAtBreak;
                }
                else
                {
                    // With no break point in the line, the word is cut and this character opens
                    // the next line.
                    lineStart = i;
                    pen = 0f;
                }
                _lineStarts.Add(lineStart);
                breakAt = -1;
            }
            pen += advance;
            previous = c;
            previousEnd = c > 0xFFFF ? i + 2 : i + 1;
        }
    }

    /// <summary>
    /// Works in two loops because alignment needs each line's width and the total height first.
    /// </summary>
    private void Place(Font font, in TextSettings settings)
    {
        var count = CharacterCount;
        var top = 0f;
        var widest = 0f;
        var baseMetrics = font.Chain.GetLineMetrics(settings.FontSize);
        var lastHeight = 0f;
        for (var line = 0; line < _lineStarts.Count; line++)
        {
            var start = _lineStarts[line];
            var end = line + 1 < _lineStarts.Count ? _lineStarts[line + 1] : count;
            int ascent = 0, rest = 0;
            var pen = 0f;
            var width = 0f;
            var any = false;
            for (var i = start; i < end; i++)
            {
                var kind = _kind[i];
                _pen[i] = pen;
                if (kind is GlyphKind.Glyph or GlyphKind.Placeholder)
                {
                    var metrics = font.Chain.GetLineMetrics(_parser.StyleAt(i).Size);
                    // Ascent and the part below the baseline are maximised separately, so mixed
                    // sizes share one baseline: 20 over 8 beside 30 over 5 gives a height of 38.
                    ascent = Math.Max(ascent, metrics.Ascent);
                    rest = Math.Max(rest, metrics.Descent + metrics.LineGap);
                    any = true;
                    pen += _advance[i];
                    // Trailing spaces move the pen but not the width, so they do not push centred
                    // or right-aligned text aside.
                    if (kind == GlyphKind.Placeholder || !LineBreakRules.IsSpace(_codepoint[i]))
                    {
                        width = pen;
                    }
                }
            }
            if (!any)
            {
                ascent = baseMetrics.Ascent;
                rest = baseMetrics.Descent + baseMetrics.LineGap;
            }
            var height = ascent + rest;
            _lines.Add(new TextLine(start, top, height, top + ascent, width, 0f));
            widest = MathF.Max(widest, width);
            lastHeight = height;
            top += height * settings.LineSpacing;
        }
        // Spacing scales the step between lines, but the last line counts at its plain height: two
        // lines of 20 at spacing 1.5 total 50, not 60.
        var total = _lines.Count == 0 ? 0f : top - (lastHeight * settings.LineSpacing) + lastHeight;
        Size = new Vector2(MathF.Ceiling(widest), total);

        var shareX = settings.Alignment switch
        {
            TextAlignment.Center => 0.5f,
            TextAlignment.Right => 1f,
            _ => 0f,
        };
        var shareY = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => 0.5f,
            VerticalAlignment.Bottom => 1f,
            _ => 0f,
        };
        var dy = MathF.Round((settings.BoxHeight - total) * shareY);
        for (var line = 0; line < _lines.Count; line++)
        {
            var info = _lines[line];
            // Negative when the line is wider than the box, so centred text then overflows on both
            // sides and right-aligned text on the left.
            var dx = MathF.Round((settings.BoxWidth - info.Width) * shareX);
            info = info with { Top = info.Top + dy, Baseline = info.Baseline + dy, Left = dx };
            _lines[line] = info;
            var end = line + 1 < _lines.Count ? _lines[line + 1].FirstCharacter : count;
            for (var i = info.FirstCharacter; i < end; i++)
            {
                // Rounding the running pen, not each advance, keeps errors from adding up:
                // advances of 7.4 put glyphs at 0, 7 and 15.
                _glyphs[i] = PlaceOne(i, MathF.Round(_pen[i]) + dx, info.Baseline);
            }
        }
    }

    private PlacedGlyph PlaceOne(int i, float x, float baseline)
    {
        var placed = Shape(i, x, baseline);
        return placed with { Pen = x, Advance = _advance[i] };
    }

    private PlacedGlyph Shape(int i, float x, float baseline)
    {
        var style = _parser.StyleAt(i);
        var at = new Vector2(x, baseline);
        switch (_kind[i])
        {
            case GlyphKind.Glyph:
            {
                var g = _atlas[i];
                if (g.IsBlank)
                {
                    return new PlacedGlyph(at, Vector2.Zero, Vector2.Zero, Vector2.Zero, null, style.Color, 0f, GlyphKind.Glyph, 0f, 0f);
                }

                // Bold stretches the same atlas area over one more pixel, matching the extra pixel
                // added to the advance in Measure.
                var size = new Vector2(g.Width + (style.Bold ? 1 : 0), g.Height);
                var skew = style.Italic ? MathF.Round(g.Height * ItalicLean) : 0f;
                return new PlacedGlyph(new Vector2(x + g.OffsetX, baseline - g.BearingY), size, g.UvMin, g.UvMax, g.Page, style.Color, skew, GlyphKind.Glyph, 0f, 0f);
            }
            case GlyphKind.Placeholder:
            {
                // The placeholder stands on the baseline and extends upwards, with a clear colour
                // and no page.
                var shape = _parser.QuadAt(i) * style.Size;
                return new PlacedGlyph(new Vector2(x, baseline - shape.Y), shape, Vector2.Zero, Vector2.Zero, null, Color32.Clear, 0f, GlyphKind.Placeholder, 0f, 0f);
            }
            default:
                return new PlacedGlyph(at, Vector2.Zero, Vector2.Zero, Vector2.Zero, null, style.Color, 0f, _kind[i], 0f, 0f);
        }
    }

    /// <summary>The string of the last layout as lines, each line's characters in order (for diagnostics and tests).</summary>
    public string[] LineTexts(string text)
    {
        // Expects the string of the last Build, since line starts are indexes into it. Tags and
        // the closing '\n' are included; a tail beyond the character limit is not.
        ArgumentNullException.ThrowIfNull(text);
        var result = new string[_lines.Count];
        var builder = new StringBuilder();
        for (var line = 0; line < _lines.Count; line++)
        {
            var start = _lines[line].FirstCharacter;
            var end = line + 1 < _lines.Count ? _lines[line + 1].FirstCharacter : Math.Min(CharacterCount, text.Length);
            builder.Clear();
            builder.Append(text, start, Math.Max(0, end - start));
            result[line] = builder.ToString();
        }
        return result;
    }
}
