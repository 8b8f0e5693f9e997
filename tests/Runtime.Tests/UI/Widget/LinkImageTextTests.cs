/*
 * Checks a label whose markup can hold inline images and clickable spans. Setting the text parses
 * the markup into an output string, a pool of images and a list of spans; reading the mesh then
 * gives the vertices that image positions and click boxes are compared with. Clicks are simulated
 * at screen points derived from those boxes and collected in a list, while opened addresses go to
 * a recording opener. The sprite hook and the opener are static, so they are cleared around each
 * test.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class LinkImageTextPlacesImagesAndRaisesSpanClicks : WidgetTestBase
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields cannot be used
    /// yet. All tests of the class share it, so the constructor empties its list.
    /// </summary>
    private static readonly RecordingOpener Opener = new();
    private readonly List<(string Type, Dictionary<string, string> Attrs)> _clicks = [];

    public LinkImageTextPlacesImagesAndRaisesSpanClicks()
        : base(urlOpener: Opener)
    {
        Opener.Opened.Clear();
    }

    public override void Dispose()
    {
        // The hook is static and would otherwise carry one test's sprite into the next; the test
        // of the unset hook relies on finding it null.
        LinkImageText.funLoadSprite = null;
        base.Dispose();
    }

    private static Sprite Star()
    {
        var texture = new Texture("star", 64, 64);
        return Sprite.Create(texture, new Vector2(0.5f), name: "star");
    }

    private LinkImageText Link(string text, float width = 400)
    {
        var label = Label<LinkImageText>("link", 100, 100, width, 100, text);
        // Copies the attributes, so a recorded click keeps its values whatever later happens to
        // the dictionary passed in.
        label.onCustomClick.Add((type, attrs) => _clicks.Add((type, new Dictionary<string, string>(attrs))));
        return label;
    }

    [Fact]
    public void AnInlineImageOfSize32SitsOnTheLowerLeftVertexOfItsPlaceholderWhoseGlyphCollapses()
    {
        var star = Star();
        LinkImageText.funLoadSprite = name => name == "star" ? star : null;
        const string text = "ab<quad src=star size=32/>c";
        var label = Link(text);
        // The plain label has the same text and placement but does not collapse the placeholder,
        // so it still shows where the glyph's corners would be.
        var twin = Label<PlainLabel>("twin", 100, 100, 400, 100, text);
        Step();

        var mesh = label.Mesh;

        var image = Assert.Single(label.ImagesPool);
        Assert.Same(star, image.Sprite);
        Assert.True(image.Enabled);
        Assert.Equal(new Vector2(32, 32), image.Rect.Size);
        // Each character has four vertices. The placeholder is character 2, so its vertices are 8
        // to 11, and the one at offset 3 is the lower left.
        var anchor = twin.Mesh.Vertices[(2 * 4) + 3].Position;
        // The image's position is its centre, so half of 32 is taken off to reach its lower-left
        // corner.
        Assert.Equal(new Vector2(anchor.X, anchor.Y), new Vector2(image.Transform.LocalPosition.X, image.Transform.LocalPosition.Y) - new Vector2(16, 16));
        var quad = mesh.Vertices.Slice(2 * 4, 4).ToArray();
        // All four corners share one point, which gives the placeholder glyph no area, so only the
        // image is seen.
        Assert.All(quad, v => Assert.Equal(quad[0].Position, v.Position));
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// Without a size the image takes the texture's 64 by 64. When the new text needs one image,
    /// the first is used again and the second stays in the pool, disabled. A sprite that cannot be
    /// loaded leaves its image enabled but empty.
    /// </summary>
    [Fact]
    public void ImagesAreReusedAndThoseNoLongerNeededAreDisabled()
    {
        var star = Star();
        LinkImageText.funLoadSprite = name => name == "star" ? star : null;
        var label = Link("<quad src=star/> and <quad src=star size=10/>");

        Assert.Equal(2, label.ImagesPool.Count);
        Assert.Equal(new Vector2(64, 64), label.ImagesPool[0].Rect.Size);
        Assert.Equal(new Vector2(10, 10), label.ImagesPool[1].Rect.Size);

        var first = label.ImagesPool[0];
        label.Text = "only <quad src=missing size=12/>";

        Assert.Equal(2, label.ImagesPool.Count);
        Assert.Same(first, label.ImagesPool[0]);
        Assert.Null(first.Sprite);
        Assert.Equal((true, false), (label.ImagesPool[0].Enabled, label.ImagesPool[1].Enabled));
    }

    [Fact]
    public void AnUnsetHookLoadsTheBuiltInResourceAndAMissingOneLeavesNoSprite()
    {
        using var capture = EngineConsole.BeginCapture();
        var label = Link("<quad src=../secret size=8/><quad src=nothing-here/>");

        Assert.All(label.ImagesPool, image => Assert.Null(image.Sprite));
        // With neither a size in the markup nor a sprite to measure, the size falls back to zero.
        // Each of the two failed loads logs one warning.
        Assert.Equal(new Vector2(0, 0), label.ImagesPool[1].Rect.Size);
        Assert.Equal(2, capture.TextsAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void ACustomSpanRendersItsLabelInBlueAndAClickInsideRaisesItsTypeAndAttributes()
    {
        var label = Link("Go <custom type=link url=abc url=second x>Open</custom>!");
        Step();

        Assert.Equal("Go <color=blue>Open</color>!", label.m_OutputText);
        var info = Assert.Single(label.CustomInfos);
        // Indices count the characters of the output string, tags included. "Go " has 3 and the
        // colour tag 12, so "Open" covers characters 15 to 18, which are vertices 60 to 75.
        Assert.Equal((15 * 4, (19 * 4) - 1, "link"), (info.startIndex, info.endIndex, info.type));
        Assert.Equal(new Color32(0, 0, 255, 255), label.Mesh.Vertices[info.startIndex].Color);
        var box = Assert.Single(info.boxes);

        ClickAt(ScreenOf(label.Rect, box.Position + (box.Size / 2)));
        // Five units left of the box is outside the span, so this click must add nothing to the
        // list.
        ClickAt(ScreenOf(label.Rect, box.Position - new Vector2(5, 0)));

        var click = Assert.Single(_clicks);
        Assert.Equal("link", click.Type);
        // The first of two attributes with the same name wins, and a word without an equals sign
        // is dropped.
        Assert.Equal(new Dictionary<string, string> { ["url"] = "abc" }, click.Attrs);
    }

    /// <summary>
    /// A width of 110 forces a line break inside the span. Y grows upwards, so the box on the
    /// second line has the smaller Y.
    /// </summary>
    [Fact]
    public void AWrappedSpanGetsOneBoxPerLineAndAClickOnEitherRaisesIt()
    {
        var label = Link("Tap <custom type=link url=abc>Open here</custom>", width: 110);
        Step();
        _ = label.Mesh;

        var boxes = Assert.Single(label.CustomInfos).boxes;
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes[1].Y < boxes[0].Y);

        ClickAt(ScreenOf(label.Rect, boxes[0].Position + (boxes[0].Size / 2)));
        ClickAt(ScreenOf(label.Rect, boxes[1].Position + (boxes[1].Size / 2)));

        Assert.Equal(["link", "link"], _clicks.Select(c => c.Type));
        Assert.All(_clicks, c => Assert.Equal("abc", c.Attrs["url"]));
    }

    /// <summary>
    /// Both spans report their click, but only the type "link" leads to an opened address, although
    /// the other span holds a web address too. The value "abc" opens nothing and logs one error.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a", new[] { "https://example.com/a" }, 0)]
    [InlineData("abc", new string[0], 1)]
    public void LinkTextOpensTheUrlOfALinkSpanAndTheOpenerRefusesWhatIsNotAWebAddress(string url, string[] opened, int errors)
    {
        using var capture = EngineConsole.BeginCapture();
        var label = Link("<custom type=link url=" + url + ">Open</custom> <custom type=other url=https://x.org/>Other</custom>");
        label.Owner.AddComponent<LinkText>();
        Step();
        _ = label.Mesh;

        foreach (var info in label.CustomInfos)
        {
            ClickAt(ScreenOf(label.Rect, info.boxes[0].Position + (info.boxes[0].Size / 2)));
        }

        Assert.Equal(["link", "other"], _clicks.Select(c => c.Type));
        Assert.Equal(opened, Opener.Opened);
        Assert.Equal(errors, capture.TextsAt(LogLevel.Error).Count);
    }

    /// <summary>
    /// A custom tag needs at least one attribute besides its type, and a quad needs a src; lacking
    /// these, the markup stays in the output unchanged.
    /// </summary>
    [Fact]
    public void MarkUpThatDoesNotMatchIsPlainText()
    {
        var label = Link("<custom type=link>Open</custom> <quad/>");

        Assert.Equal(label.Text, label.m_OutputText);
        Assert.Empty(label.CustomInfos);
        Assert.Empty(label.ImagesPool);
    }

    [Fact]
    public void AnOverriddenRenderedTextThatChangesIsLaidOutAgain()
    {
        var label = Label<Shouting>("shout", 100, 100, 400, 100, "ab");
        var narrow = label.PreferredWidth;

        label.Times = 3;
        // The label cannot notice a change to Times, so it has to be marked dirty before the text
        // is produced and measured again.
        label.MarkMeshDirty();

        Assert.Equal("ababab", label.m_OutputText);
        // "ab" repeated three times is six characters of four vertices each.
        Assert.Equal(6 * 4, label.Mesh.VertexCount);
        Assert.True(label.PreferredWidth > narrow * 2);
    }

    private void ClickAt(Vector2 screen) => ClickAt(screen.X, screen.Y);

    private sealed class Shouting : LinkImageText
    {
        public int Times { get; set; } = 1;

        public override string GetOutputCustomText(string outputText) => string.Concat(Enumerable.Repeat(base.GetOutputCustomText(outputText), Times));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }
}
