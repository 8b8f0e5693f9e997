/*
 * Turns a string with markup into a kind and a style for each character, plus a list of link
 * spans. Parse drives three passes: Tokenize collects well-formed tags in text order, Match marks
 * those that pair up, and a final walk applies the marked ones with a stack of styles. Tags left
 * unmarked keep their characters as visible text. Results live in buffers that the next Parse
 * overwrites, Links included, so callers must read or copy them first and must not share one
 * parser between simultaneous parses.
 */
using System.Globalization;
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Reads the rich-text tags of a string: &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=…&gt; with their closing tags,
/// self-contained &lt;quad …&gt; placeholders and, when asked, &lt;link=…&gt; spans. A tag counts only when it is known,
/// its value is valid and (for the paired ones) it is closed in proper nesting; anything else is ordinary text.
/// Results are per character and kept in buffers that grow but are never shrunk.
/// </summary>
internal sealed class RichTextParser
{
    public const int MaxSize = 500;

    private readonly List<Token> _tokens = [];
    /// <summary>
    /// Indexes into _tokens of the openers still waiting for a closer, innermost last.
    /// </summary>
    private readonly List<int> _open = [];
    /// <summary>
    /// Styles to return to, one for each matched tag currently open.
    /// </summary>
    private readonly List<Style> _styles = [];
    private Style[] _style = new Style[64];
    private byte[] _kind = new byte[64];
    private Vector2[] _quad = new Vector2[64];

    public List<TextLink> Links { get; } = [];

    /// <summary>Per character: <see cref="GlyphKind.Glyph"/>, <see cref="GlyphKind.Tag"/> or <see cref="GlyphKind.Placeholder"/>.</summary>
    public GlyphKind KindAt(int index) => (GlyphKind)_kind[index];

    public Style StyleAt(int index) => _style[index];

    /// <summary>Width and height of a placeholder, as multiples of its size.</summary>
    public Vector2 QuadAt(int index) => _quad[index];

    public void Parse(string text, Style baseStyle, bool richText, bool links)
    {
        // Old contents are dropped, not copied, since each parse writes its own. From 64, a text
        // of 100 characters grows the buffers to 128 and one of 300 to 300.
        if (_kind.Length < text.Length)
        {
            var size = Math.Max(text.Length, _kind.Length * 2);
            _kind = new byte[size];
            _style = new Style[size];
            _quad = new Vector2[size];
        }
        Links.Clear();
        _tokens.Clear();
        _open.Clear();
        _styles.Clear();
        // Zero is GlyphKind.Glyph, so each character starts as ordinary text. The other two arrays
        // need no clearing: the walk below sets the style of each character, and a quad shape has
        // meaning just where a placeholder was written.
        _kind.AsSpan(0, text.Length).Clear();
        if (richText)
        {
            Tokenize(text, links);
            Match();
        }
        var current = baseStyle;
        var next = 0;
        for (var i = 0; i < text.Length;)
        {
            // Tokens are in text order and do not overlap, so one index moving forward keeps pace
            // with i. Unmatched ones are passed over and their characters handled as text.
            while (next < _tokens.Count && !_tokens[next].Matched)
            {
                next++;
            }

            if (next < _tokens.Count && _tokens[next].Start == i)
            {
                var token = _tokens[next++];
                // Runs before the style changes, so an opening tag carries the style outside it
                // and a closing tag the style inside it.
                for (var k = token.Start; k < token.End; k++)
                {
                    _kind[k] = (byte)GlyphKind.Tag;
                    _style[k] = current;
                }
                if (token.Name == TagName.Quad)
                {
                    _kind[token.Start] = (byte)GlyphKind.Placeholder;
                    // Size 0 stands for a quad without a valid size of its own, which takes the
                    // surrounding one.
                    _style[token.Start] = token.Size > 0 ? current with { Size = token.Size } : current;
                    _quad[token.Start] = token.QuadShape;
                }
                else if (token.IsClose)
                {
                    if (token.Name == TagName.Link && current.Link >= 0)
                    {
                        // The end is exclusive: in "<link=a>hi</link>" the span starts at 8, after
                        // the opening tag, and ends at 10, where the closing tag begins.
                        Links[current.Link] = Links[current.Link] with { EndCharacter = token.Start };
                    }

                    // The stack cannot be empty here, because Match marks a closer together with
                    // an earlier opener, which pushed a style.
                    current = _styles[^1];
                    _styles.RemoveAt(_styles.Count - 1);
                }
                else
                {
                    _styles.Add(current);
                    current = token.Name switch
                    {
                        TagName.Bold => current with { Bold = true },
                        TagName.Italic => current with { Italic = true },
                        TagName.Color => current with { Color = token.Color },
                        TagName.Size => current with { Size = token.Size },
                        _ => current,
                    };
                    if (token.Name == TagName.Link)
                    {
                        Links.Add(new TextLink(text.Substring(token.ValueStart, token.ValueLength), token.End, -1));
                        current = current with { Link = Links.Count - 1 };
                    }
                }
                i = token.End;
                continue;
            }
            _style[i] = current;
            i++;
        }
    }

    private void Tokenize(string text, bool links)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<')
            {
                continue;
            }

            var close = -1;
            for (var j = i + 1; j < text.Length; j++)
            {
                if (text[j] == '>')
                {
                    close = j;
                    break;
                }
                // A second '<' ends the search, so in "a < b <b>" the first one is plain text and
                // the second is examined on its own. A tag value therefore cannot contain '<' or
                // '>', even in quotes.
                if (text[j] == '<')
                {
                    break;
                }
            }
            if (close < 0)
            {
                continue;
            }

            if (TryReadTag(text, i, close, links, out var token))
            {
                _tokens.Add(token);
                i = close;
            }
        }
    }

    private void Match()
    {
        for (var t = 0; t < _tokens.Count; t++)
        {
            var token = _tokens[t];
            if (token.Name == TagName.Quad)
            {
                _tokens[t] = token with { Matched = true };
                continue;
            }
            if (!token.IsClose)
            {
                _open.Add(t);
                continue;
            }
            // Compares with the innermost opener alone. In "<b><i>x</b></i>" the closing b meets i
            // and is ignored, then the closing i matches, so x is italic and both b tags stay
            // visible. An opener that is never closed thus also blocks the tags around it.
            if (_open.Count > 0 && _tokens[_open[^1]].Name == token.Name)
            {
                var opener = _open[^1];
                _open.RemoveAt(_open.Count - 1);
                _tokens[opener] = _tokens[opener] with { Matched = true };
                _tokens[t] = token with { Matched = true };
            }
        }
    }

    private static bool TryReadTag(string text, int start, int close, bool links, out Token token)
    {
        token = default;
        var body = text.AsSpan(start + 1, close - start - 1);
        var isClose = body.Length > 0 && body[0] == '/';
        if (isClose)
        {
            var name = NameOf(body[1..]);
            // Quads have no closing form, and link closers count just when links are asked for.
            // Names must match exactly apart from case, so "</b >" is text.
            if (name is TagName.None or TagName.Quad || (name == TagName.Link && !links))
            {
                return false;
            }

            token = new Token(start, close + 1, name, true);
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            token = new Token(start, close + 1, TagName.Bold, false);
            return true;
        }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            token = new Token(start, close + 1, TagName.Italic, false);
            return true;
        }
        if (TryValue(body, "color", out var offset, out var length) && TextColors.TryParse(body.Slice(offset, length), out var color))
        {
            token = new Token(start, close + 1, TagName.Color, false) { Color = color };
            return true;
        }
        if (TryValue(body, "size", out offset, out length) && TryReadSize(body.Slice(offset, length), out var size))
        {
            token = new Token(start, close + 1, TagName.Size, false) { Size = size };
            return true;
        }
        if (links && TryValue(body, "link", out offset, out length) && length > 0)
        {
            // Offset counts from the character after '<', so start + 1 is added to get a position
            // in the whole text: for "<link=a>" at 0 the offset is 5 and the value starts at 6.
            token = new Token(start, close + 1, TagName.Link, false) { ValueStart = start + 1 + offset, ValueLength = length };
            return true;
        }
        // The character after the name must be a space or slash, so that "<quadx>" is not taken
        // for a quad.
        if (body.Length >= 4 && body[..4].Equals("quad", StringComparison.OrdinalIgnoreCase) && (body.Length == 4 || body[4] is ' ' or '/'))
        {
            token = ReadQuad(body[4..], start, close);
            return true;
        }
        return false;
    }

    private static Token ReadQuad(ReadOnlySpan<char> attributes, int start, int close)
    {
        var size = 0;
        var shape = Vector2.One;
        foreach (var range in attributes.Split(' '))
        {
            // The slash of a self-closing tag is removed before unquoting; otherwise the last
            // character would not be the closing quote. Repeated spaces give empty parts, which
            // have no '=' and are skipped.
            var part = attributes[range].TrimEnd('/');
            var eq = part.IndexOf('=');
            if (eq <= 0)
            {
                continue;
            }

            var key = part[..eq];
            var value = Unquote(part[(eq + 1)..]);
            // A bad attribute is ignored without rejecting the tag. "<quad size=20 width=2
            // height=x/>" gives size 20 and shape 2 by 1, as height keeps its default.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number) || number < 0)
            {
                continue;
            }

            if (key.Equals("size", StringComparison.OrdinalIgnoreCase) && number >= 1 && number <= MaxSize)
            {
                size = (int)MathF.Round(number);
            }
            else if (key.Equals("width", StringComparison.OrdinalIgnoreCase))
            {
                shape.X = MathF.Min(number, 16f);
            }
            else if (key.Equals("height", StringComparison.OrdinalIgnoreCase))
            {
                shape.Y = MathF.Min(number, 16f);
            }
        }
        return new Token(start, close + 1, TagName.Quad, false) { Size = size, QuadShape = shape };
    }

    /// <summary>For a body "name=value" (the value optionally quoted), where the value starts in the body and how long it is.</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out int offset, out int length)
    {
        offset = length = 0;
        // Requires at least one character after '=', so "size=" is not a tag. A quoted empty value
        // passes with length 0, and the callers have to refuse it themselves.
        if (body.Length <= name.Length + 1 || !body[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }

        offset = name.Length + 1;
        length = body.Length - offset;
        // The minimum of 2 stops a lone quote mark from serving as both the opening and the
        // closing one.
        if (length >= 2 && (body[offset] is '"' or '\'') && body[^1] == body[offset])
        {
            offset++;
            length -= 2;
        }
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] is '"' or '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    private static bool TryReadSize(ReadOnlySpan<char> value, out int size)
    {
        size = 0;
        // Written as a negated comparison so that NaN is refused too, since NaN fails every
        // ordering test. Infinity fails the upper limit.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !(number >= 1) || number > MaxSize)
        {
            return false;
        }

        // Halves round to the even number, so 12.5 becomes 12; the result stays within 1 to
        // MaxSize.
        size = (int)MathF.Round(number);
        return true;
    }

    private static TagName NameOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            return TagName.Bold;
        }

        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            return TagName.Italic;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            return TagName.Color;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            return TagName.Size;
        }

        if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            return TagName.Link;
        }

        return TagName.None;
    }

    /// <summary>The style a character is drawn in.</summary>
    public readonly record struct Style(Color32 Color, int Size, bool Bold, bool Italic, int Link);

    private enum TagName
    {
        None,
        Bold,
        Italic,
        Color,
        Size,
        Quad,
        Link,
    }

    /// <summary>
    /// Start is the position of '&lt;' and End the one just after '&gt;'. Tokens are immutable, so
    /// Match replaces the list entry to set Matched.
    /// </summary>
    private readonly record struct Token(int Start, int End, TagName Name, bool IsClose)
    {
        public bool Matched { get; init; }

        public Color32 Color { get; init; }

        public int Size { get; init; }

        public Vector2 QuadShape { get; init; }

        public int ValueStart { get; init; }

        public int ValueLength { get; init; }
    }
}
