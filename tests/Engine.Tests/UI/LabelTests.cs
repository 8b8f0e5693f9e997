using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class LabelsBuildFourVerticesPerCharacter : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Font _font = FixedAdvanceFontFace.PlaneFont(512);

    public void Dispose() => _scene.Dispose();

    private T Label<T>(string text, Vector2 size)
        where T : TextVisual, new()
    {
        var rect = UiScene.Box(_scene.Root, "label", Vector2.Zero, size);
        var label = UiScene.Add<T>(rect);
        label.Font = _font;
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    [Fact]
    public void VerticesComeTopLeftTopRightBottomRightBottomLeftForEveryCharacterTagsIncluded()
    {
        var label = Label<PlainLabel>("ab<b>c</b>\nd", new Vector2(200, 100));
        var v = label.Mesh.Vertices;
        // Tag characters and the line break get four vertices too, so a character's first vertex
        // is 4 times its index in Text.
        Assert.Equal(4 * label.Text.Length, v.Length);
        Assert.Equal(new Vector3(-99, 50, 0), v[0].Position);
        Assert.Equal(new Vector3(-89, 50, 0), v[1].Position);
        Assert.Equal(new Vector3(-89, 35, 0), v[2].Position);
        Assert.Equal(new Vector3(-99, 35, 0), v[3].Position);
        // Vertices 8 to 11 belong to the '<' at index 2; they share one point, so nothing of it
        // shows.
        for (var i = 8; i < 12; i++)
        {
            Assert.Equal(v[8].Position, v[i].Position);
        }

        Assert.Equal(new Vector3(-99, 30, 0), v[(4 * label.Text.IndexOf('d')) + 0].Position);
        Assert.Equal(6 * label.Text.Length, label.Mesh.Indices.Length);
        Assert.Equal([0, 11], label.Lines.Select(l => l.FirstCharacter));
        Assert.Equal(label.Text.Length, label.VisibleCharacterCount);
    }

    /// <summary>
    /// In the last case the emoji's two UTF-16 units straddle the limit, so both are dropped rather
    /// than leaving half a pair.
    /// </summary>
    [Theory]
    [InlineData(TextLayout.MaxCharacters, "", TextLayout.MaxCharacters)]
    [InlineData(4 * 1024 * 1024, "", TextLayout.MaxCharacters)]
    [InlineData(TextLayout.MaxCharacters - 1, "\U0001F600", TextLayout.MaxCharacters - 1)]
    public void AnyTextIsCutToTheLimitWithVerticesAndCountTogether(int length, string tail, int visible)
    {
        var label = Label<RichLabel>(new string('x', length) + tail, new Vector2(200, 100));

        Assert.Equal(visible, label.VisibleCharacterCount);
        Assert.Equal(4 * visible, label.Mesh.Vertices.Length);
        Assert.Equal(6 * visible, label.Mesh.Indices.Length);
    }

    [Fact]
    public void ResizingTheRectangleWrapsAgainAndColoursFollowTheVisualColour()
    {
        var label = Label<PlainLabel>("hello world", new Vector2(200, 100));
        Assert.Equal(1, label.LineCount);
        label.Rect.SetWidth(100);
        // Eleven characters of 12 need 132, so at width 100 the text breaks at the space into two
        // lines of 20. The preferred width stays that of the unwrapped text.
        Assert.Equal(2, label.LineCount);
        Assert.Equal(40, label.PreferredHeight);
        Assert.Equal(132, label.PreferredWidth);
        label.Color = new Color32(1, 2, 3, 255);
        Assert.Equal(new Color32(1, 2, 3, 255), label.Mesh.Vertices[0].Color);
        label.Wrap = false;
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void AFitterSizesALabelToItsTextAndDrawsItsGlyphsFromTheAtlas()
    {
        var label = Label<PlainLabel>("hello", new Vector2(10, 10));
        var fitter = label.Owner.AddComponent<FitToContent>();
        fitter.Horizontal = FitMode.Preferred;
        fitter.Vertical = FitMode.Preferred;
        _scene.Step();
        // Five characters of 12 give 60, although the box began 10 wide.
        Assert.Equal(new Vector2(60, 20), label.Rect.Size);
        var command = Assert.Single(_scene.Backend.LastDrawList.Commands);
        Assert.Same(_font.Atlas.Pages[0], command.Texture);
        label.Text = "hello there";
        _scene.Step();
        Assert.Equal(132, label.Rect.Width);
    }

    [Fact]
    public void AlignmentPlacesTheBlockInTheRectangle()
    {
        var label = Label<PlainLabel>("ab", new Vector2(100, 100));
        label.Align = BoxAlign.Center;
        // The block is 24 by 20: centred, its left edge is -12 and its top 10, and the glyph
        // starts one pixel in. At the bottom right they are 50 - 24 = 26 and -50 + 20 = -30.
        Assert.Equal(new Vector3(-11, 10, 0), label.Mesh.Vertices[0].Position);
        label.Align = BoxAlign.BottomRight;
        Assert.Equal(new Vector3(27, -30, 0), label.Mesh.Vertices[0].Position);
    }

    [Fact]
    public void ItalicTopsLeanRight()
    {
        var label = Label<PlainLabel>("<i>a</i>", new Vector2(200, 100));
        var v = label.Mesh.Vertices;
        // 'a' comes after the three characters of its opening tag.
        var a = 4 * 3;
        Assert.Equal(v[a + 3].Position.X + 3, v[a].Position.X);
        Assert.Equal(v[a + 2].Position.X + 3, v[a + 1].Position.X);
    }

    [Fact]
    public void ARichLabelFindsTheLinkUnderAScreenPoint()
    {
        var label = Label<RichLabel>("go <link=home>here</link>", new Vector2(400, 100));
        _scene.Step();
        // box left at 200, top at 250: "here" starts at pen 36
        Assert.Equal("home", label.FindLinkAt(new Vector2(240, 260), view: null));
        // x 210 falls in "go"; y 280 is 30 below the box's top, under the only line, which is 20
        // high.
        Assert.Null(label.FindLinkAt(new Vector2(210, 260), view: null));
        Assert.Null(label.FindLinkAt(new Vector2(240, 280), view: null));
        // The link's range counts tag characters and leaves out its end: "here" is 14 to 17.
        Assert.Equal(new TextLink("home", 14, 18), Assert.Single(label.Links));
    }

    [Fact]
    public void WithoutAnyFontNothingIsDrawnAndOneWarningIsLogged()
    {
        using var capture = EngineConsole.BeginCapture();
        var label = Label<PlainLabel>("lost", new Vector2(100, 100));
        label.Font = null;
        _scene.Step(3);
        Assert.Empty(_scene.Backend.LastDrawList.Commands);
        // Three steps without a font still log one warning, not one per step.
        Assert.Single(capture.TextsAt(LogLevel.Warning));
        Assert.Equal(0, label.PreferredWidth);
    }
}
