/*
 * Checks UIHelper.PlayAnimation on a ClipPlayback whose clip scales a child panel. The constructor
 * builds the objects and the clip; the tests start playback, step frames and compare the returned
 * task with the clip's length.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class PlayAnimationPlaysALegacyClipAndWaitsItsLength : EngineTestBase
{
    private readonly ClipPlayback _playback;
    private readonly SceneObject _panel;

    /// <summary>
    /// The clip finds its target by the name Panel below the object that holds the ClipPlayback, so
    /// the child's name and parent must match. Its curve takes the X scale from 0 to 1 in 0.5 s.
    /// </summary>
    public PlayAnimationPlaysALegacyClipAndWaitsItsLength()
    {
        var root = new SceneObject("box");
        _playback = root.AddComponent<ClipPlayback>();
        _panel = new SceneObject("Panel");
        _panel.SetParent(root, keepWorldPlacement: false);
        _playback.Player.Add(new Clip("bg-panel").Animate("Panel", ClipProperty.Scale, 0, Curve.Line(0f, 0f, 0.5f, 1f)));
    }

    /// <summary>
    /// Playing backwards starts at the end, progress 1, and runs at rate -1, so the X scale
    /// finishes at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, -1f)]
    public void TheClipStartsAtItsStartOrEndWithSpeedOneOrMinusOneAndTheTaskEndsAfterItsLength(bool forward, float progress, float rate)
    {
        var task = UIHelper.PlayAnimation(_playback, "bg-panel", forward);

        var state = _playback.Player.Find("bg-panel")!;
        Assert.Equal((progress, rate, true), (state.Progress, state.Rate, state.IsPlaying));
        // Half a second is 30 frames at 60 a second: after 29 the task must be pending, after 31
        // done.
        Step(29);
        Assert.False(task.IsCompleted);
        Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(forward ? 1f : 0f, _panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AClipTheComponentLacksIsAWarningAndTheTaskEndsAtOnce()
    {
        using var capture = EngineConsole.BeginCapture();

        var task = UIHelper.PlayAnimation(_playback, "missing");

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(["animation clip not found: missing on box"], capture.TextsAt(LogLevel.Warning));
        // The scale is still one, so no clip was applied.
        Assert.Equal(Vector3.One, _panel.Transform.LocalScale);
    }
}
