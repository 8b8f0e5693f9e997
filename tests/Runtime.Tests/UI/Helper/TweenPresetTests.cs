/*
 * Runs the animation presets and swap lists frame by frame and checks the values they drive.
 * Finished counts completion callbacks, and Record steps the engine while sampling a value into
 * _seen, so a test can check the path as well as the end. Tests that set the time scale to 0 prove
 * that a preset runs on unscaled time, as it could not move otherwise.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.Tweens;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.UI.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class TweenPresetsDriveTheirValues : EngineTestBase
{
    /// <summary>
    /// At 1/60 s a frame this is one second, the longest duration passed in these tests. A longer
    /// tween would still be running when its end is checked.
    /// </summary>
    private const int Frames = 60;

    /// <summary>
    /// Record only appends here; the list starts empty because xUnit creates a new instance for
    /// each test.
    /// </summary>
    private readonly List<float> _seen = [];
    private int _finished;

    public override void Dispose()
    {
        // The time scale is static and would carry over into later tests if it stayed at 0.
        FrameClock.TimeScale = 1;
        base.Dispose();
    }

    /// <summary>
    /// Unreversed, the curve is read from time 1 back to 0, so the offset starts near 100 and ends
    /// at 0; reversed, it climbs from 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    public void MoveCurveReadsTheCurveFromOneDownToZeroUnlessReversed(bool reverse, float first, float last)
    {
        var rect = UiRect.CreateObject("Item");
        // Both keys have slope 1, so the curve's value equals its time and the expected offsets
        // follow directly.
        var curve = new Curve(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

        var tween = UIAnimationHelper.MoveCurve(rect, new Vector2(10, 20), curve, amplitude: 100, duration: 1, reverse: reverse, callback: Finished);
        Record(() => rect.AnchorOffset.Y - 20);

        // The first sample is taken one frame in, when the offset has already moved by 100/60 ≈
        // 1.7; hence the tolerance of 2.
        Assert.InRange(_seen[0], (first * 100) - 2, (first * 100) + 2);
        Assert.Equal(last * 100, _seen[^1], 3);
        Assert.Equal(10, rect.AnchorOffset.X);
        Assert.Equal((1, false), (_finished, tween.IsRunning));
    }

    [Fact]
    public void AnimationCurveRunsOnUnscaledTimeFromZeroToOne()
    {
        var obj = new SceneObject("Icon");
        var curve = new Curve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 0.5f, 0, 0));
        FrameClock.TimeScale = 0;

        UIAnimationHelper.AnimationCurve(obj.Transform, curve, amplitude: 2, duration: 0.5f);
        Record(() => obj.Transform.LocalScale.X);

        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.True(_seen[0] < _seen[10]);
    }

    [Fact]
    public void MovingAHolderFromZeroToTwoWrapsTwiceAndEndsAtTheStart()
    {
        var ui = new SceneObject("Coin").AddComponent<UIParams>();
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(100, 0, 0);

        // The position follows the fractional part of the running value: 0.5 and 1.5 both lie at x
        // = 50.
        UIAnimationHelper.Move(ui, 0, 2, start, end, duration: 1, callback: Finished);
        Record(() => ui.Transform.Position.X);

        // Back to the start once at v = 1 and once more at the end (the fractional part of 2 is 0).
        var wraps = _seen.Zip(_seen.Skip(1)).Count(pair => pair.Second < pair.First);
        Assert.Equal(2, wraps);
        Assert.True(_seen.Max() > 90);
        // The holder's own parameter wraps like the position and ends at 0, not 2.
        Assert.Equal((0f, start, 1), (ui.FloatParam, ui.Transform.Position, _finished));
    }

    [Fact]
    public void FadeUsesTheDefaultEaseAndRespawnStartsTransparent()
    {
        var group = UiRect.CreateObject("Panel").Owner.AddComponent<UiGroup>();
        UIAnimationHelper.Fade(group, Finished, isIn: true, duration: 0.5f);
        Record(() => group.Opacity);
        Assert.Equal((1f, 1), (group.Opacity, _finished));
        // One frame of 1/60 s is 1/30 of the half-second fade, so the first sample is the default
        // ease at 1/30.
        Assert.Equal(EaseMath.Apply(Host.Tweens.DefaultEasing, 1f / 30), _seen[0], 4);

        var rect = UiRect.CreateObject("Toast");
        var fade = rect.Owner.AddComponent<UiGroup>();
        UIAnimationHelper.Respawn(rect, Vector2.Zero, new Vector2(0, 50), Easing.BackOut, 0.5f);
        // Checked before any frame runs: the rect must be transparent at once, or it would flash
        // up at full opacity.
        Assert.Equal(0f, fade.Opacity);
        Step(Frames);
        Assert.Equal((1f, new Vector2(0, 50)), (fade.Opacity, rect.AnchorOffset));
    }

    [Fact]
    public void SizeScaleAndRotationPresetsEndOnTheirTargets()
    {
        var rect = UiRect.CreateObject("Card");
        var obj = new SceneObject("Gem");
        var (a, b) = (new SceneObject("A").AddComponent<LayoutHints>(), new SceneObject("B").AddComponent<LayoutHints>());

        // These calls leave the durations at their defaults, which must fit into the 60 frames
        // stepped below.
        UIAnimationHelper.Scale(rect, new Vector2(10, 10), new Vector2(50, 30), easeType: Easing.Linear);
        // The end scale is the base times the last factor: 2 × 1.5 = 3.
        UIAnimationHelper.Scale(obj.Transform, new Vector3(2, 2, 2), 0, 1.5f, easeType: Easing.BackIn);
        UIAnimationHelper.RotateZ(obj.Transform, 0, 90);
        // The two elements trade widths: the first grows from 100 to 300 while the second goes the
        // other way.
        UIAnimationHelper.ScaleLayoutElementX(a, b, 100, 300);
        Step(Frames);

        Assert.Equal(new Vector2(50, 30), rect.SizeAdjust);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);
        Assert.Equal(90, obj.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal((300f, 100f), (a.PreferredWidth, b.PreferredWidth));
    }

    [Fact]
    public void APageSwapMovesBothRectsByTheScreenWidthAfterItsDelay()
    {
        var enter = UiRect.CreateObject("Enter");
        var exit = UiRect.CreateObject("Exit");
        exit.AnchorOffset = new Vector2(0, 40);

        var sequence = UIAnimationHelper.HorizontalMoveSeq(enter, exit, rightward: true, duration: 0.25f, callback: Finished, delay: 0.25f);
        Step(10);
        // Ten frames are about 0.17 s, still within the delay of 0.25 s, and the entering rect has
        // not been touched yet.
        Assert.Equal(Vector2.Zero, enter.AnchorOffset);
        Step(Frames);

        // The entering rect ends where the leaving one began, including its y of 40, and the
        // leaving one ends a full screen width to the right.
        Assert.Equal((new Vector2(0, 40), new Vector2(Host.Screen.Width, 40)), (enter.AnchorOffset, exit.AnchorOffset));
        Assert.Equal((1, false), (_finished, sequence.IsRunning));
    }

    [Fact]
    public void AJoinedSequenceRunsOnUnscaledTimeAndAnAppendedOnePlaysInTurn()
    {
        var a = UiRect.CreateObject("A");
        var b = UiRect.CreateObject("B");
        FrameClock.TimeScale = 0;
        UIAnimationHelper.SequenceJoin([UIAnimationHelper.Move(a, Vector2.Zero, Vector2.One, 0.25f), UIAnimationHelper.Move(b, Vector2.Zero, Vector2.One, 0.5f)], Finished);
        // Twenty frames are 0.33 s: the 0.25 s move is over and the 0.5 s one is not, so the
        // callback still waits for the longer.
        Step(20);
        Assert.Equal((Vector2.One, 0), (a.AnchorOffset, _finished));
        Step(20);
        Assert.Equal((Vector2.One, 1), (b.AnchorOffset, _finished));

        FrameClock.TimeScale = 1;
        var c = UiRect.CreateObject("C");
        UIAnimationHelper.Append([UIAnimationHelper.Move(a, Vector2.One, Vector2.Zero, 0.25f), UIAnimationHelper.Move(c, Vector2.Zero, Vector2.One, 0.25f)], Finished);
        // After 0.2 s the first move is still under way, so the second must not have started.
        Step(12);
        Assert.True(a.AnchorOffset.X < 1);
        Assert.Equal(Vector2.Zero, c.AnchorOffset);
        Step(Frames);
        // The count is 2 because the joined sequence above has already added one.
        Assert.Equal((Vector2.Zero, Vector2.One, 2), (a.AnchorOffset, c.AnchorOffset, _finished));
    }

    [Fact]
    public void SwapListExchangesItsCopiesAndRefreshesTheNewCurrentOne()
    {
        var layouts = new[] { Copy("Left", 3), Copy("Right", 3) };
        var (left, right) = (layouts[0].GetComponent<UiRect>()!, layouts[1].GetComponent<UiRect>()!);
        var list = new SwapList([left, right], [.. layouts.Select(l => l.Transform)]);
        var refreshed = new List<string>();
        list.AddItemRefreshListener((child, index) => refreshed.Add(child.Owner.Parent!.Name + index));

        // No frame is stepped before the checks: without the starting animation the swap sets the
        // current root, refreshes its items and moves the left copy away at once.
        list.Swap(startWithAnim: false, isRight: true, 0.25f, Easing.Linear);

        Assert.Same(right, list.root);
        Assert.Equal(["Right0", "Right1", "Right2"], refreshed);
        Assert.Equal(-Host.Screen.Width, left.AnchorOffset.X);
        // Copies with different numbers of items, here 4 and 2, are refused on construction.
        Assert.Throws<ArgumentException>(() => new SwapList([left, right], [Copy("Big", 4).Transform, Copy("Small", 2).Transform]));
    }

    [Fact]
    public void TypedSwapListWrapsEveryHolderAndSlidesTheCopies()
    {
        var groups = new[] { Copy("Left", 2), Copy("Right", 2) };
        var (left, right) = (groups[0].GetComponent<UiRect>()!, groups[1].GetComponent<UiRect>()!);
        var list = new SwapList<UIContainer>([left, right], [.. groups.Select(g => g.Transform)], null);
        Assert.Equal(2, list.ui.Count);
        var rightItems = list.uis[1];

        list.Swap(isRight: false, 0.25f, Easing.Linear);
        Step(Frames);

        // Each copy has its own list of wrappers, and a swap makes ui point at the other list
        // instead of wrapping the items anew.
        Assert.Same(rightItems, list.ui);
        Assert.Same(right, list.root);
        Assert.Equal((0f, (float)-Host.Screen.Width), (right.AnchorOffset.X, left.AnchorOffset.X));
    }

    /// <summary>
    /// Names each child after its copy and index, and gives it a UIParams.
    /// </summary>
    private static SceneObject Copy(string name, int children)
    {
        var root = UiRect.CreateObject(name);
        for (var i = 0; i < children; i++)
        {
            UiRect.CreateObject(name + i, root).Owner.AddComponent<UIParams>();
        }

        return root.Owner;
    }

    private void Finished() => _finished++;

    /// <summary>
    /// Reads after each step, so the first sample is the value one frame in and not the starting
    /// value.
    /// </summary>
    private void Record(Func<float> read)
    {
        for (var i = 0; i < Frames; i++)
        {
            Step();
            _seen.Add(read());
        }
    }
}
