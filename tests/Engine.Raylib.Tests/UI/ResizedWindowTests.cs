/*
 * Builds a small layout in a resizable 1280×720 window, shrinks the window to 1000×560 and checks
 * by pixels and one click that the whole layout was scaled to fit. The constructor makes the tree
 * with Box and then moves the anchors of the bar and the button; the test steps frames through
 * WindowUi and counts clicks in _clicks. Layout offsets grow upward, while screenshot and mouse
 * positions grow downward.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tu.Engine.Raylib.Tests.UI;

/// <summary>
/// A surface laid out like the demo's main window (1280×720 design, fitted): a bar across the top, a tab at the left, a
/// panel off centre with a button in its bottom-right corner. The window is resized under the test and read back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AResizedWindowShowsTheWholeFittedLayout : IDisposable
{
    private static readonly Color32 Bar = new(40, 160, 60, 255);
    private static readonly Color32 Tab = new(230, 140, 40, 255);
    private static readonly Color32 Panel = new(80, 80, 100, 255);
    private static readonly Color32 Button = new(60, 110, 220, 255);

    private readonly WindowUi _ui = new(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "resize test", Resizable = true, MinimumWidth = 640, MinimumHeight = 360 });
    private int _clicks;

    public AResizedWindowShowsTheWholeFittedLayout()
    {
        var scaler = _ui.Surface.Owner.AddComponent<SurfaceScaler>();
        scaler.Mode = SurfaceScaleMode.Fit;
        scaler.DesignSize = new Vector2(1280, 720);
        // The width of 0 is added to the span between the anchors, which are set to the full top
        // edge below, so the bar is as wide as the surface and 70 high.
        var bar = Box(_ui.Surface.Rect, "bar", Vector2.Zero, new Vector2(0, 70), Bar);
        bar.AnchorLow = new Vector2(0, 1);
        bar.AnchorHigh = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        Box(_ui.Surface.Rect, "tab", new Vector2(-530, 210), new Vector2(200, 70), Tab);
        var panel = Box(_ui.Surface.Rect, "panel", new Vector2(110, -50), new Vector2(1040, 600), Panel);
        var button = Box(panel, "button", Vector2.Zero, new Vector2(200, 60), Button);
        // Anchors and pivot all sit at the panel's bottom-right corner, so with a zero offset the
        // two corners coincide.
        button.AnchorLow = button.AnchorHigh = button.Pivot = new Vector2(1, 0);
        button.Owner.AddComponent<PushButton>().Click.Add(() => _clicks++);
    }

    public void Dispose() => _ui.Dispose();

    private static UiRect Box(UiRect parent, string name, Vector2 offset, Vector2 size, Color32 colour)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.SizeAdjust = size;
        rect.AnchorOffset = offset;
        rect.Owner.AddComponent<SpriteView>().Color = colour;
        return rect;
    }

    [Fact]
    public void At1000By560TheRightmostAndBottomControlsAreDrawnWholeAndTheButtonTakesTheClick()
    {
        _ui.Step(2);
        // Before the resize the button covers x 1070 to 1270 and y 650 to 710, and this is its
        // centre.
        Assert.Equal(Button, _ui.Shoot().GetPixel(1170, 680));

        RL.SetWindowSize(1000, 560);
        // The new size may take some frames to arrive, so up to 60 are stepped until the screen
        // reports it; the assert below catches a resize that never came.
        for (var i = 0; i < 60 && _ui.Host.Screen.Width != 1000; i++)
        {
            _ui.Step();
        }

        _ui.Step(2);
        Assert.Equal((1000, 560), (_ui.Host.Screen.Width, _ui.Host.Screen.Height));
        var shot = _ui.Shoot();
        Assert.Equal((1000, 560), (shot.Width, shot.Height));
        // Scale 560 / 720: the panel ends 10 px inside the right edge and 8 px above the bottom, the tab 10 px inside the left.
        Assert.Equal(Bar, shot.GetPixel(2, 2));
        Assert.Equal(Bar, shot.GetPixel(997, 50));
        Assert.Equal(Tab, shot.GetPixel(12, 117));
        // The button's centre is 530 right of and 320 below the surface's centre, so it lands at
        // 500 + 530 × 0.778 = 912 and 280 + 320 × 0.778 = 529. The click below uses the same
        // point.
        Assert.Equal(Button, shot.GetPixel(912, 529));
        Assert.Equal(Button, shot.GetPixel(988, 550));
        Assert.Equal(Panel, shot.GetPixel(830, 529));
        Assert.Equal(WindowUi.Background, shot.GetPixel(993, 529));
        Assert.Equal(WindowUi.Background, shot.GetPixel(912, 555));
        Assert.Equal(WindowUi.Background, shot.GetPixel(6, 117));

        _ui.Input.MoveMouse(912, 529);
        // One frame passes with the mouse at its new place before the click is sent.
        _ui.Step();
        _ui.Input.Click();
        _ui.Step(2);
        Assert.Equal(1, _clicks);
    }
}
