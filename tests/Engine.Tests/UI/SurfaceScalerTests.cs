/*
 * Checks how SurfaceScaler in Fit mode turns a window size into a scale, and that drawing and
 * pointer hits agree with it. FitTo1280By720 puts the scaler on the scene's surface; one test then
 * asks it for scales directly, while the other resizes the headless window, steps a frame and
 * compares the layout, the drawn colours and a click with the same expected positions.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class AFittedSurfaceFollowsTheWindowsSize : IDisposable
{
    private static readonly Color32 ButtonColour = new(60, 110, 158, 255);
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private SurfaceScaler FitTo1280By720()
    {
        var scaler = _scene.Surface.Owner.AddComponent<SurfaceScaler>();
        scaler.Mode = SurfaceScaleMode.Fit;
        scaler.DesignSize = new Vector2(1280, 720);
        return scaler;
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1000, 560, 0.7777778f)]
    [InlineData(1000, 800, 0.78125f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    public void FitTakesTheSmallerRatioWhateverTheHeightWeight(int width, int height, float scale)
    {
        // Fit uses the smaller of width / 1280 and height / 720: 1000×560 gives 0.78125 and
        // 0.7778, so 0.7778 wins. Repeating this with three weights shows that HeightWeight has no
        // say in this mode.
        var scaler = FitTo1280By720();
        foreach (var weight in new[] { 0f, 0.5f, 1f })
        {
            scaler.HeightWeight = weight;
            Assert.Equal(scale, scaler.ScaleFor(width, height), 5);
        }
    }

    /// <summary>
    /// A 1040×600 panel placed off centre in a 1280×720 design, as the demo's pages are, with a button in its
    /// bottom-right corner: after the window is resized the button is drawn whole inside it and the pointer hits it there.
    /// </summary>
    [Theory]
    [InlineData(1000, 560, 912.22f, 528.89f, 990f, 552.22f)]
    [InlineData(900, 700, 822.66f, 575f, 892.97f, 596.09f)]
    [InlineData(1920, 1080, 1755f, 1020f, 1905f, 1065f)]
    public void AfterAResizeTheCornerButtonIsDrawnInsideAndThePointerHitsIt(int width, int height, float x, float y, float right, float bottom)
    {
        // The scene starts at 800×600, so the window is first brought to the design size, where
        // the scale is 1.
        _scene.Backend.Resize(1280, 720);
        FitTo1280By720();
        var panel = UiScene.Box(_scene.Root, "panel", new Vector2(110, -50), new Vector2(1040, 600));
        var rect = UiScene.Box(panel, "button", Vector2.Zero, new Vector2(200, 60), new Vector2(1, 0));
        // Anchors and pivot both at (1, 0) pin the button's bottom-right corner to the panel's, at
        // (1270, 710) on screen, which puts its centre at (1170, 680).
        rect.AnchorLow = rect.AnchorHigh = new Vector2(1, 0);
        rect.Owner.AddComponent<SpriteView>().Color = ButtonColour;
        var button = rect.Owner.AddComponent<PushButton>();
        var clicks = 0;
        button.Click.Add(() => clicks++);
        _scene.Step();
        Assert.Equal(ButtonColour, _scene.ColorAt(new Vector2(1170, 680)));

        _scene.Backend.Resize(width, height);
        _scene.Step();
        var scale = Math.Min(width / 1280f, height / 720f);
        Assert.Equal(scale, _scene.Surface.ScaleFactor, 5);
        // The root is measured in design units, so the axis with room to spare grows: 1000 /
        // 0.7778 is about 1285.7 wide, with 720 high.
        Assert.Equal(width / scale, _scene.Root.Size.X, 2);
        Assert.Equal(height / scale, _scene.Root.Size.Y, 2);
        Assert.Equal(ButtonColour, _scene.ColorAt(new Vector2(x, y)));
        Assert.Equal(ButtonColour, _scene.ColorAt(new Vector2(right - 0.5f, bottom - 0.5f)));
        // The panel has no visual of its own, so one pixel beyond the button there is no colour to
        // find.
        Assert.Null(_scene.ColorAt(new Vector2(right + 1f, y)));
        Assert.Null(_scene.ColorAt(new Vector2(x, bottom + 1f)));
        Assert.True(right < width && bottom < height);

        _scene.Input.MoveMouse(x, y);
        _scene.Step();
        _scene.Input.Click();
        _scene.Step(2);
        Assert.Equal(1, clicks);
    }
}
