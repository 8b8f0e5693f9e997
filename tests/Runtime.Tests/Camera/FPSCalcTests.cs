/*
 * Checks that FPSCalc counts frames over windows of at least one second, and only while shown.
 * With frames of 0.3 s a window closes on the fourth frame, at 1.2 s. The constructor runs one
 * frame while the counter is still hidden, and the tests then use the static visibility switch.
 */
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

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

    [Fact]
    public void WithNoCounterLeftTheSwitchDoesNothing()
    {
        _counter.Destroy();
        Step();
        FPSCalc.SetFpsVisible(true);
        Assert.False(_counter.ShowFPS);
    }
}
