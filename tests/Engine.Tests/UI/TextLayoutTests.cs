/*
 * Pins down what TextLayout produces for known text: line breaks, one glyph entry per UTF-16
 * character, positions, sizes, alignment, rich-text tags and links. Each test builds its text
 * through the shared _layout with values from Settings and then reads Glyphs, Lines, Size or
 * Links, which describe the latest Build. The face gives its characters the same advance of 12, so
 * expected numbers can be worked out by counting characters.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.UI;

/// <summary>Size 20 with the fixed-advance face: glyphs 10×15 one pixel right of the pen, advance 12, line height 20.</summary>
public sealed class TextLayoutWrapsAlignsAndKeepsOneQuadPerCharacter
{
    private static readonly Color32 Ink = new(10, 20, 30, 255);
    /// <summary>
    /// The face lacks the snowman (0x2603) and also the replacement character (0xFFFD), so a
    /// missing character has no substitute glyph to fall back on.
    /// </summary>
    private readonly Font _font = new("fixed", [new FixedAdvanceFontFace("all", c => c is not 0x2603 and not 0xFFFD)], atlasPageSize: 512);
    private readonly TextLayout _layout = new();

    private TextSettings Settings(float width, float height = 200, bool wrap = true) => new(_font, 20, Ink, width, height, Wrap: wrap);

    /// <summary>
    /// Builds at the given width and returns the text of each line; line breaks and trailing spaces
    /// stay with the line they end.
    /// </summary>
    private string[] Lines(string text, float width)
    {
        _layout.Build(text, Settings(width));
        return _layout.LineTexts(text);
    }

    /// <summary>
    /// At 12 per character, "abcd" takes 48 of 50 and a fifth letter would not fit. Trailing spaces
    /// do not force a break: "ab  " is 48 wide yet stays whole in 40.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 100, new[] { "hello ", "world ", "again" })]
    [InlineData("hello world", 200, new[] { "hello world" })]
    [InlineData("abcdefghij", 50, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab  cd", 40, new[] { "ab  ", "cd" })]
    [InlineData("a\n\nb", 100, new[] { "a\n", "\n", "b" })]
    public void LatinWrapsBetweenWordsAndCutsOverlongWords(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// In 36, three characters fit, but the comma may not begin a line, so "世" moves down with it.
    /// The run of dots likewise keeps "中" beside it, though eight characters would fit in 96.
    /// </summary>
    [Theory]
    [InlineData("你好世界你好世界", 50, new[] { "你好世界", "你好世界" })]
    [InlineData("你好世，界", 36, new[] { "你好", "世，界" })]
    [InlineData("（你好）", 30, new[] { "（你", "好）" })]
    [InlineData("Tu引擎好", 40, new[] { "Tu引", "擎好" })]
    [InlineData("连接中······", 96, new[] { "连接", "中······" })]
    public void WideTextWrapsBetweenAnyTwoCharactersButKeepsPunctuationAttached(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void EveryCharacterGetsAQuadTagsAndBreaksZeroSized()
    {
        const string text = "a<b>b</b>\nc";
        _layout.Build(text, Settings(200));
        var glyphs = _layout.Glyphs;
        Assert.Equal(text.Length, glyphs.Length);
        Assert.Equal(text.Length, _layout.VisibleCharacterCount);
        // Index 0 is "a", 1 to 3 the opening tag, 4 the bold "b", 5 to 8 the closing tag, 9 the
        // break and 10 "c". Callers can thus index glyphs by text position.
        Assert.Equal(new Vector2(1, 0), glyphs[0].TopLeft);
        Assert.Equal(new Vector2(10, 15), glyphs[0].Size);
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(GlyphKind.Tag, glyphs[i].Kind);
        }

        Assert.True(glyphs[2].IsEmpty);
        // A tag character sits at the pen, x 12, on the baseline, y 15. The bold letter after it
        // starts at 13 and is 11 wide instead of 10.
        Assert.Equal(new Vector2(12, 15), glyphs[2].TopLeft);
        Assert.Equal(new Vector2(11, 15), glyphs[4].Size);
        Assert.Equal(new Vector2(13, 0), glyphs[4].TopLeft);
        Assert.Equal(GlyphKind.LineBreak, glyphs[9].Kind);
        Assert.Equal(new Vector2(1, 20), glyphs[10].TopLeft);
        Assert.Equal([0, 10], _layout.Lines.Select(l => l.FirstCharacter));
    }

    [Fact]
    public void PreferredSizesAreTheUnwrappedWidthAndTheWrappedHeight()
    {
        // Eleven characters of 12 give 132, and width 0 does not wrap the measured text.
        Assert.Equal(new Vector2(132, 20), _layout.Measure("hello world", Settings(0)));
        _layout.Build("hello world", Settings(100));
        // The width is that of "world", 5 * 12 = 60, so the trailing space of "hello " is left
        // out. With spacing 1.5 the second line starts at 30 and ends at 50.
        Assert.Equal(new Vector2(60, 40), _layout.Size);
        _layout.Build("hello world", Settings(100) with { LineSpacing = 1.5f });
        Assert.Equal(50, _layout.Size.Y);
        Assert.Equal(30, _layout.Lines[1].Top);
    }

    /// <summary>
    /// "abcd" is 48×20 in a 100×100 box, leaving 52 and 80 spare: half of each for the middle, the
    /// whole for right and bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, VerticalAlignment.Top, 0, 0)]
    [InlineData(TextAlignment.Center, VerticalAlignment.Middle, 26, 40)]
    [InlineData(TextAlignment.Right, VerticalAlignment.Bottom, 52, 80)]
    public void LinesAlignInTheBox(TextAlignment alignment, VerticalAlignment vertical, float left, float top)
    {
        _layout.Build("abcd", new TextSettings(_font, 20, Ink, 100, 100, alignment, vertical));
        Assert.Equal(new Vector2(left + 1, top), _layout.Glyphs[0].TopLeft);
        Assert.Equal(left, _layout.Lines[0].Left);
    }

    [Fact]
    public void ColourSizeAndStyleTagsChangeTheirCharacters()
    {
        const string text = "a<color=red>B</color><color=#00FF0080>C</color><size=40>D</size><i>E</i>";
        _layout.Build(text, Settings(400));
        var g = _layout.Glyphs;
        Assert.Equal(Ink, g[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), g[text.IndexOf('B')].Color);
        Assert.Equal(new Color32(0, 255, 0, 128), g[text.IndexOf('C')].Color);
        var d = g[text.IndexOf('D')];
        // Size 40 doubles the 10×15 glyph, and its line takes a height of 40 and a baseline of 30
        // from this largest character.
        Assert.Equal(new Vector2(20, 30), d.Size);
        Assert.Equal(40, _layout.Lines[0].Height);
        Assert.Equal(30, _layout.Lines[0].Baseline);
        Assert.Equal(3f, g[text.IndexOf('E')].Skew);
    }

    [Theory]
    [InlineData("<x>a</x>")]
    [InlineData("<b>a")]
    [InlineData("a</b>")]
    [InlineData("<color=nope>a</color>")]
    [InlineData("<size=9999>a</size>")]
    [InlineData("<b><i>a</b></i>")]
    public void UnknownUnclosedOrInvalidTagsAreText(string text)
    {
        _layout.Build(text, Settings(1000));
        var drawn = _layout.Glyphs.ToArray().Count(g => g.Kind == GlyphKind.Glyph && !g.IsEmpty);
        var tagChars = _layout.Glyphs.ToArray().Count(g => g.Kind == GlyphKind.Tag);
        // The inputs hold no spaces, so each character is either a visible glyph or part of an
        // accepted tag. More than one drawn glyph means that some markup was shown as text besides
        // the "a".
        Assert.Equal(text.Length, drawn + tagChars);
        Assert.True(drawn > 1);
    }

    [Fact]
    public void RichTextOffDrawsTagsLiterally()
    {
        _layout.Build("<b>a</b>", Settings(1000) with { RichText = false });
        Assert.All(_layout.Glyphs.ToArray(), g => Assert.Equal(GlyphKind.Glyph, g.Kind));
    }

    [Fact]
    public void AQuadPlaceholderTakesItsSizeOnTheBaseline()
    {
        const string text = "<quad size=30 width=2/>x";
        _layout.Build(text, Settings(1000));
        var g = _layout.Glyphs;
        Assert.Equal(GlyphKind.Placeholder, g[0].Kind);
        // The width is a factor of the size: 30 * 2 = 60. The first character of the tag carries
        // the box, the others count as tag characters, and "x" follows at 60 + 1.
        Assert.Equal(new Vector2(60, 30), g[0].Size);
        Assert.Equal(Color32.Clear, g[0].Color);
        Assert.Equal(0, g[0].TopLeft.X);
        Assert.Equal(GlyphKind.Tag, g[1].Kind);
        Assert.Equal(61, g[text.Length - 1].TopLeft.X);
    }

    [Fact]
    public void LinksAreReadOnlyWhenAskedFor()
    {
        const string text = "go <link=home>here</link>!";
        _layout.Build(text, Settings(1000) with { Links = true });
        var link = Assert.Single(_layout.Links);
        // The range covers "here", from 14 up to but not including 18, counted in the source text
        // with its tags.
        Assert.Equal(new TextLink("home", 14, 18), link);
        _layout.Build(text, Settings(1000));
        Assert.Empty(_layout.Links);
        Assert.Equal(GlyphKind.Glyph, _layout.Glyphs[3].Kind);
    }

    [Fact]
    public void SurrogatePairsDrawOnceAndMissingCharactersTakeNoRoom()
    {
        const string text = "a😀b☃c";
        _layout.Build(text, Settings(1000));
        var g = _layout.Glyphs;
        Assert.Equal(text.Length, g.Length);
        Assert.False(g[1].IsEmpty);
        Assert.Equal(GlyphKind.Skipped, g[2].Kind);
        Assert.Equal(GlyphKind.Skipped, g[4].Kind);
        // The pair advances the pen once, so "b" is at 24 + 1. The snowman adds nothing, which
        // leaves "c" at 36 + 1.
        Assert.Equal(25, g[3].TopLeft.X);
        Assert.Equal(37, g[5].TopLeft.X);
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _layout.Build("a", Settings(10) with { FontSize = 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _layout.Build("a", Settings(float.NaN)));
        // Assert.Throws wants the exact type, so a derived ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => _layout.Build("a", Settings(10) with { Font = null! }));
    }
}
