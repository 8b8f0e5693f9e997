using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

[Collection(EngineCollection.Name)]
public sealed class TextRendererDrawsItsTextAtTheAnchor : IDisposable
{
    private readonly FixedAdvanceFontFace _face = new("fake", c => c != 'x');
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the default
    /// font is set, and therefore before a scene object is created.
    /// </summary>
    private readonly TestHost _host = new();

    public TextRendererDrawsItsTextAtTheAnchor() => Font.Default = new Font("default", [_face], atlasPageSize: 256);

    public void Dispose()
    {
        // The host goes first, so the default font is still there while its scene is torn down.
        _host.Dispose();
        Font.Default = null;
    }

    private static TextRenderer AddText(string text, Vector3 position)
    {
        var obj = new SceneObject("text");
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = 20;
        return renderer;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 628, 350)]
    [InlineData(0f, 1f, 640, 360)]
    [InlineData(1f, 0f, 616, 340)]
    public void PivotPicksThePointOfTheBlockOnTheAnchor(float px, float py, float left, float top)
    {
        // The world origin appears at (640, 360). Pivot y counts upwards: (0, 1) puts the block's
        // top left there, (1, 0) gives 640 - 24 = 616 and 360 - 20 = 340, and the centre gives 628
        // and 350.
        var text = AddText("ab", Vector3.Zero); // 24 × 20 pixels
        text.Pivot = new Vector2(px, py);
        _host.Step();
        var list = _host.Backend.LastDrawList;
        Assert.Equal(12, list.Vertices.Length);
        // The first vertex is the glyph's corner, 1 px right of the block's left edge.
        Assert.Equal(new Vector2(left + 1, top), list.Vertices[0].Position);
        Assert.Equal(new Vector2(24, 20), text.Size);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenTheTextChanges()
    {
        var text = AddText("ab", Vector3.Zero);
        _host.Step(3);
        // Counts rasterised glyphs: three frames of "ab" cost two, and swapping to "ba" costs
        // none, as both are already in the atlas.
        Assert.Equal(2, _face.Rendered.Count);
        var before = _host.Backend.LastDrawList.Vertices[0];

        text.Text = "ba";
        text.Color = new Color32(9, 9, 9, 255);
        _host.Step();
        Assert.Equal(2, _face.Rendered.Count);
        // The first quad now shows 'b' in the new colour, so the change reached the very next
        // frame.
        Assert.NotEqual(before, _host.Backend.LastDrawList.Vertices[0]);
        Assert.Equal(new Color32(9, 9, 9, 255), _host.Backend.LastDrawList.Vertices[0].Color);
    }

    [Fact]
    public void MeasureLaysOutBeforeTheFirstDraw()
    {
        var text = AddText("a\nbb", Vector3.Zero);
        // No frame has been stepped, so Measure has to do the layout itself: the wider line is 2 ×
        // 12 = 24 and two lines are 40 high.
        Assert.Equal(new Vector2(24, 40), text.Measure());
    }

    [Fact]
    public void WithoutAnyFontNothingIsDrawnAndOneWarningIsLogged()
    {
        // Undoes the constructor's default; the renderer has no font of its own, so nothing is
        // left to fall back on.
        Font.Default = null;
        using var capture = EngineConsole.BeginCapture();
        AddText("ab", Vector3.Zero);
        _host.Step(3);
        Assert.Empty(_host.Backend.LastDrawList.Commands);
        // Three frames, one warning: the renderer must not repeat it while the font stays missing.
        Assert.Single(capture.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void AMissingCharacterIsReportedOnceAndSkippedWhenThereIsNoReplacement()
    {
        using var capture = EngineConsole.BeginCapture();
        // Has neither 'x' nor the replacement character, so there is nothing to draw in its place.
        var face = new FixedAdvanceFontFace("narrow", c => c is 'a');
        var text = AddText("axax", Vector3.Zero);
        text.Font = new Font("narrow", [face]);
        _host.Step();
        // Two drawn letters at 6 vertices each; the two 'x' add no quads, and together they log a
        // single warning.
        Assert.Equal(12, _host.Backend.LastDrawList.Vertices.Length);
        Assert.Equal(["Font 'narrow' has no glyph for U+0078."], capture.TextsAt(LogLevel.Warning));
    }
}
