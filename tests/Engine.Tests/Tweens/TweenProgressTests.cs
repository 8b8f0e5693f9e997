/*
 * Checks what a TweenRunner writes over time for single float tweens: easing, delay, cycles,
 * speed-based length, the two clocks and finish callbacks. Most tests pass the list's Add method
 * as the writer, advance the runner in quarter-second updates and compare the list, so both the
 * values and the number of writes are tested. The step of 0.25 is exact in binary, which lets many
 * results be compared without a tolerance.
 */
using Tu.Engine.Animation;
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

public class TweenProgressTests
{
    private const float Step = 0.25f;

    private readonly TweenRunner _runner = new();
    private readonly List<float> _values = [];

    private static List<float> Frames(TweenRunner runner, List<float> values, int frames, float scaled = Step, float unscaled = Step)
    {
        // Clearing first means the result holds just the writes of this call. It is the same list
        // that was passed in, so a later call changes it too.
        values.Clear();
        for (var i = 0; i < frames; i++)
        {
            runner.Update(scaled, unscaled);
        }

        return values;
    }

    [Fact]
    public void LinearTweenWritesEachStepAndEndsExactlyOnItsEndValue()
    {
        var finished = 0;
        var tween = _runner.Float(0.1f, 0.7f, 1f, _values.Add).EaseWith(Easing.Linear).WhenFinished(() => finished++);

        Frames(_runner, _values, 6);

        // One second takes four updates, and the fifth and sixth must write nothing. The first
        // value is 0.1 + 0.6 * 0.25 = 0.25.
        Assert.Equal(4, _values.Count);
        Assert.Equal(0.25f, _values[0], 5);
        Assert.Equal(0.4f, _values[1], 5);
        Assert.Equal(0.55f, _values[2], 5);
        Assert.Equal(0.7f, _values[3]);
        Assert.Equal(1, finished);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, _runner.RunningCount);
    }

    [Fact]
    public void DefaultEasingIsQuadOut()
    {
        _runner.Float(0f, 1f, 1f, _values.Add);
        Frames(_runner, _values, 2);
        Assert.Equal([EaseMath.Apply(Easing.QuadOut, 0.25f), EaseMath.Apply(Easing.QuadOut, 0.5f)], _values);
    }

    [Fact]
    public void DelayHoldsBackTheFirstWriteAndThenPlaysTheFullDuration()
    {
        _runner.Float(0f, 1f, 0.5f, _values.Add).EaseWith(Easing.Linear).StartAfter(0.5f);

        Frames(_runner, _values, 5);

        // Frame 1 is inside the delay; frame 2 ends it exactly and shows the start.
        Assert.Equal([0f, 0.5f, 1f], _values);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartAndEndOnTheEndValue()
    {
        _runner.Float(0f, 1f, 0.5f, _values.Add).EaseWith(Easing.Linear).Cycles(3);

        Frames(_runner, _values, 8);

        // An update that lands on a cycle boundary shows the start of the next cycle, so 1 appears
        // just once, at the very end.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f], _values);
    }

    [Fact]
    public void MirrorLoopsAlternateDirectionAndAnEvenCountEndsOnTheStart()
    {
        _runner.Float(0f, 1f, 0.5f, _values.Add).EaseWith(Easing.Linear).Cycles(2, RepeatStyle.Mirror);

        Frames(_runner, _values, 6);

        // Here the boundary value is 1 from either side, and the second cycle runs back to 0.
        Assert.Equal([0.5f, 1f, 0.5f, 0f], _values);
    }

    [Fact]
    public void EndlessLoopsNeverFinish()
    {
        var finished = false;
        var tween = _runner.Float(0f, 1f, 0.5f, _values.Add).EaseWith(Easing.Linear).Cycles(-1, RepeatStyle.Mirror).WhenFinished(() => finished = true);

        Frames(_runner, _values, 400);

        Assert.True(tween.IsRunning);
        Assert.False(finished);
        // 400 updates are 100 s, or 200 half-second cycles. An even number of mirrored cycles ends
        // at the start, with 0.5 one update earlier.
        Assert.Equal(0f, _values[^1]);
        Assert.Equal(0.5f, _values[^2]);
    }

    [Fact]
    public void SpeedBasedDurationIsDistanceOverSpeed()
    {
        // A banner scroll: 0 to -200 at 100 units per second lasts two seconds.
        var finished = 0;
        // AsSpeed turns the third argument from seconds into units per second.
        _runner.Float(0f, -200f, 100f, _values.Add).AsSpeed().EaseWith(Easing.Linear).WhenFinished(() => finished++);

        Frames(_runner, _values, 7);
        // Seven updates are 1.75 s, so the value is -100 * 1.75 = -175.
        Assert.Equal(-175f, _values[^1]);
        Assert.Equal(0, finished);

        Frames(_runner, _values, 2);
        Assert.Equal([-200f], _values);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void SpeedBasedLoopsRepeatTheMeasuredPass()
    {
        // A pass takes 50 / 100 = 0.5 s, so two passes use four updates and the fifth writes
        // nothing.
        _runner.Float(0f, 50f, 100f, _values.Add).AsSpeed().EaseWith(Easing.Linear).Cycles(2);
        Frames(_runner, _values, 5);
        Assert.Equal([25f, 0f, 25f, 50f], _values);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        var scaled = new List<float>();
        var unscaled = new List<float>();
        _runner.Float(0f, 1f, 1f, scaled.Add).EaseWith(Easing.Linear);
        _runner.Float(0f, 1f, 1f, unscaled.Add).EaseWith(Easing.Linear).Unscaled();

        _runner.Update(0f, 0.5f);

        // The scaled tween still starts on a zero delta and writes its start value.
        Assert.Equal([0f], scaled);
        Assert.Equal([0.5f], unscaled);
    }

    [Fact]
    public void CurveEasingReadsTheCurveOverZeroToOne()
    {
        var curve = new Curve(CurveKey.Flat(0f, 0f), new CurveKey(0.5f, 2f, 0f, 0f), CurveKey.Flat(1f, 1f));
        _runner.Float(10f, 20f, 1f, _values.Add).EaseWith(curve);

        Frames(_runner, _values, 4);

        // The curve reaches 2 at half time, and the result is not clamped: 10 + (20 - 10) * 2 =
        // 30.
        Assert.Equal(30f, _values[1], 4);
        Assert.Equal(20f, _values[3]);
    }

    [Fact]
    public void ZeroDurationWritesTheEndOnTheFirstUpdate()
    {
        var finished = 0;
        _runner.Float(3f, 9f, 0f, _values.Add).WhenFinished(() => finished++);
        // With no scaled time passing, the tween must still finish, and the second update must not
        // write again.
        Frames(_runner, _values, 2, scaled: 0f);
        Assert.Equal([9f], _values);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TweenMadeInACallbackStartsMovingOnTheNextUpdate()
    {
        var second = new List<float>();
        _runner.Float(0f, 1f, 0.25f, _values.Add).WhenFinished(() => _runner.Float(0f, 1f, 0.5f, second.Add).EaseWith(Easing.Linear));

        _runner.Update(Step, Step);
        // The new tween is added while the runner is inside an update, and it must not receive
        // that same delta. The next update gives it 0.25 of 0.5 s, hence 0.5.
        Assert.Empty(second);
        _runner.Update(Step, Step);
        Assert.Equal([0.5f], second);
    }

    [Fact]
    public void AThrowingWriterDropsOnlyItsOwnTween()
    {
        var bad = _runner.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("writer broke"));
        var good = _runner.Float(0f, 1f, 1f, _values.Add);

        // The writer's exception must not escape from Update, or the tween made after it would
        // miss its turn.
        _runner.Update(Step, Step);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Single(_values);
    }
}
