using System.Globalization;
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Testing;

namespace Tu.Framework.Tests.Camera;

[Collection(ProcessStateCollection.Name)]
public sealed class FPSCalcCountsFramesOfWholeWindowsWhileShown : EngineTestBase
{
    private readonly FPSCalc _counter;

    public FPSCalcCountsFramesOfWholeWindowsWhileShown()
        : base(new EngineHostOptions { FixedDeltaTime = 0.3 })
    {
        _counter = new SceneObject("fps").AddComponent<FPSCalc>();
        Step();
    }

    [Fact]
    public void TheFigureIsTheFrameCountOfTheLastCompletedWindow()
    {
        var label = Assert.IsType<Tu.Engine.UI.PlainLabel>(_counter.Label);
        Assert.Equal(Color32.White, label.Color);
        Assert.Equal(26, label.FontSize);
        Assert.False(label.Owner.ActiveInHierarchy);
        Assert.Same(SceneManager.KeptScene, _counter.Owner.Scene);

        FPSCalc.SetFpsVisible(true);
        // Three frames make 0.9 s, so the window is still open and the figure stays 0.
        Step(3);
        Assert.Equal(0f, _counter.fps);
        Assert.Equal("FPS:0.00", label.Text);
        Assert.True(label.Owner.ActiveInHierarchy);

        Step();
        // The figure is the plain count of 4, not 4 / 1.2. The 0.2 s overshoot is discarded, as
        // the timer restarts from 0.
        Assert.Equal(4f, _counter.fps);
        Assert.Equal(0, _counter.frames);
        Assert.Equal(0f, _counter.ct);
        Assert.Equal("FPS:4.00", label.Text);
    }

    [Fact]
    public void AShownCounterMakesItsTextOnlyWhenTheFigureChanges()
    {
        FPSCalc.SetFpsVisible(true);
        Step(8);

        Assert.Equal(0, SteadyAllocation.Measure(() => Step()));
        Assert.Equal("FPS:" + _counter.fps.ToString("f2", CultureInfo.InvariantCulture), _counter.Label!.Text);
    }

    [Fact]
    public void HiddenCountersStandStill()
    {
        FPSCalc.SetFpsVisible(true);
        Step(2);
        FPSCalc.SetFpsVisible(false);
        // Ten frames are 3 s, enough to close a window if hidden time were counted.
        Step(10);

        Assert.Equal(2, _counter.frames);
        Assert.Equal(0.6f, _counter.ct, 5);
        Assert.Equal(0f, _counter.fps);
        Assert.False(_counter.Label!.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLabelSitsAtTheScreensTopLeftAlsoUnderASurface(bool underSurface)
    {
        var counter = _counter;
        if (underSurface)
        {
            _counter.Destroy();
            var ui = new SceneObject("UI");
            ui.AddComponent<UiSurface>();
            var panel = UiRect.CreateObject("Panel", ui.GetComponent<UiRect>());
            panel.SizeAdjust = new Vector2(200f, 100f);
            counter = panel.Owner.AddComponent<FPSCalc>();
        }

        FPSCalc.SetFpsVisible(true);
        Step(2);

        var label = counter.Label!;
        Assert.True(label.Owner.ActiveInHierarchy);
        Assert.Same(SceneManager.KeptScene, label.Owner.Scene);
        Span<Vector3> corners = stackalloc Vector3[4];
        label.Rect.GetWorldCorners(corners);
        // Overlay UI space is screen pixels, y up: the top-left corner of a 1280×720 screen is (0, 720).
        Assert.Equal(new Vector2(0f, Host.Screen.Height), new Vector2(corners[1].X, corners[1].Y));
        Assert.Equal(new Vector2(300f, Host.Screen.Height - 40f), new Vector2(corners[3].X, corners[3].Y));
    }

    [Fact]
    public void TheLabelHidesWhileTheCounterIsDisabledAndGoesWithIt()
    {
        FPSCalc.SetFpsVisible(true);
        Step();
        var label = _counter.Label!;

        _counter.Owner.SetActive(false);
        Step();
        Assert.False(label.Owner.ActiveInHierarchy);
        _counter.Owner.SetActive(true);
        Step();
        Assert.True(label.Owner.ActiveInHierarchy);

        _counter.Owner.Destroy();
        Step();
        Assert.True(label.Owner.IsDestroyed);
    }

    [Fact]
    public void WithNoCounterLeftTheSwitchDoesNothing()
    {
        _counter.Destroy();
        Step();
        FPSCalc.SetFpsVisible(true);
        Assert.False(_counter.ShowFPS);
    }
}
