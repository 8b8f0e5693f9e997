/*
 * Covers how tweens end early and which calls the runner refuses. A plain stop leaves the value
 * alone and skips the callback, while a finishing stop writes the end value and calls back once.
 * Handles stay usable after their tween has gone: stopping is then a no-op, but changing settings
 * throws. Property tweens act on Box objects through static delegates, which lets the tests count
 * writes and pretend that a target has died.
 */
using System.Numerics;
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

public class TweenStopTests
{
    private readonly TweenRunner _runner = new();
    private readonly List<float> _values = [];

    [Fact]
    public void StopWithoutFinishLeavesTheValueAndSkipsTheCallback()
    {
        var finished = 0;
        var tween = _runner.Float(0f, 1f, 1f, _values.Add).EaseWith(Easing.Linear).WhenFinished(() => finished++);
        _runner.Update(0.25f, 0.25f);

        tween.Stop();
        _runner.Update(0.25f, 0.25f);

        Assert.Equal([0.25f], _values);
        Assert.Equal(0, finished);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void StopWithFinishWritesTheEndOfAllCyclesAndCallsBack()
    {
        var finished = 0;
        // Three mirrored cycles run 0 to 1, 1 to 0 and 0 to 1, so the end of the whole tween is 1.
        // An even count would end on 0.
        var tween = _runner.Float(0f, 1f, 1f, _values.Add).Cycles(3, RepeatStyle.Mirror).WhenFinished(() => finished++);
        _runner.Update(0.25f, 0.25f);

        tween.Stop(finish: true);

        Assert.Equal(1f, _values[^1]);
        Assert.Equal(1, finished);
        // The handle is stale by now, so a second finishing stop must not call back again.
        tween.Stop(finish: true);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void StopWithFinishOnAnEndlessMirrorEndsItsCurrentCycle()
    {
        var tween = _runner.Float(0f, 1f, 1f, _values.Add).EaseWith(Easing.Linear).Cycles(-1, RepeatStyle.Mirror);
        // 1.5 s is halfway through the second cycle, which runs from 1 back to 0. An endless tween
        // has no last cycle, so finishing goes to the end of the current one, which is 0.
        _runner.Update(1.5f, 1.5f);

        tween.Stop(finish: true);

        Assert.Equal([0.5f, 0f], _values);
    }

    [Fact]
    public void StopWithFinishDuringTheDelayReadsTheStartAndWritesTheEnd()
    {
        var target = new Box { Value = new Vector4(5f, 0f, 0f, 0f) };
        var tween = _runner.Property(target, Box.Read, Box.Write, new Vector4(9f, 0f, 0f, 0f), 1f).StartAfter(2f);
        // Only 0.5 s of the 2 s delay has passed, so the tween has not yet read its start value
        // when it is told to finish.
        _runner.Update(0.5f, 0.5f);

        tween.Stop(finish: true);

        Assert.Equal(9f, target.Value.X);
    }

    [Fact]
    public void StopWithFinishBeforeASpeedBasedTweenStartsStillWritesItsEnd()
    {
        // At 2 units per second this would take 250 s after the delay. Finishing before the first
        // update must still write the end, and write it once.
        _runner.Float(0f, 500f, 2f, _values.Add).AsSpeed().StartAfter(1f).Stop(finish: true);
        Assert.Equal([500f], _values);
    }

    [Fact]
    public void AWriterThatStopsItsOwnTweenEndsItOnce()
    {
        var finished = 0;
        // Declared before it is assigned because the writer below captures the variable, and C#
        // requires a definite value first.
        Tween tween = default;
        tween = _runner.Float(0f, 1f, 1f, v =>
        {
            _values.Add(v);
            // This stops the tween from inside its own write. The finish must not call the writer
            // again, or it would recurse, and the update in progress must not finish it a second
            // time.
            tween.Stop(finish: true);
        }).WhenFinished(() => finished++);

        _runner.Update(0.25f, 0.25f);
        _runner.Update(0.25f, 0.25f);

        Assert.Single(_values);
        Assert.Equal(1, finished);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void StaleHandlesIgnoreStopButRejectSettings()
    {
        var tween = _runner.Float(0f, 1f, 0f, _values.Add);
        _runner.Update(0.1f, 0.1f);

        tween.Stop();
        tween.Stop(finish: true);
        // A default handle belongs to no runner, and stopping it must be harmless too.
        default(Tween).Stop();
        var error = Assert.Throws<InvalidOperationException>(() => tween.EaseWith(Easing.Linear));
        Assert.Contains("already finished", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StopTargetStopsOnlyThatTargetsTweens()
    {
        var a = new Box();
        var b = new Box();
        var finished = 0;
        _runner.Property(a, Box.Read, Box.Write, Vector4.One, 1f).WhenFinished(() => finished++);
        _runner.Property(a, Box.Read, Box.Write, Vector4.One, 1f);
        var other = _runner.Property(b, Box.Read, Box.Write, Vector4.One, 1f);

        // Both tweens on a are counted, though just one has a callback, so finished ends at 1.
        Assert.Equal(2, _runner.StopTarget(a, finish: true));

        Assert.Equal(Vector4.One, a.Value);
        Assert.Equal(1, finished);
        Assert.True(other.IsRunning);
        Assert.Equal(1, _runner.StopAll());
        Assert.Equal(0, _runner.RunningCount);
    }

    [Fact]
    public void ATweenWhoseTargetIsGoneStopsWithoutWriting()
    {
        var box = new Box { Alive = true };
        var tween = _runner.Property(box, Box.Read, Box.Write, Vector4.One, 1f, Box.IsAlive);
        _runner.Update(0.25f, 0.25f);
        // Taken after a normal update, so the later comparison shows that the dead target got no
        // further write, not even the end value.
        var written = box.Writes;

        box.Alive = false;
        _runner.Update(0.25f, 0.25f);

        Assert.False(tween.IsRunning);
        Assert.Equal(written, box.Writes);
    }

    [Fact]
    public void SettingsThatShapeTheTimelineAreRejectedOnceStarted()
    {
        var tween = _runner.Float(0f, 1f, 1f, _values.Add);
        _runner.Update(0.25f, 0.25f);

        // Delay and cycles set where the tween stands in time, so they are locked after the first
        // update. Easing and the choice of clock can still change.
        Assert.Throws<InvalidOperationException>(() => tween.StartAfter(1f));
        Assert.Throws<InvalidOperationException>(() => tween.Cycles(2));
        tween.EaseWith(Easing.Linear).Unscaled();
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadDurationsAndDelaysAreRefused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>("seconds", () => _runner.Float(0f, 1f, seconds, _values.Add));
        // The duration here is valid, so the exception has to come from the delay.
        Assert.Throws<ArgumentOutOfRangeException>("seconds", () => _runner.Float(0f, 1f, 1f, _values.Add).StartAfter(seconds));
    }

    [Fact]
    public void BadCyclesSpeedsAndDeltasAreRefused()
    {
        // A count of -1 means endless, so -2 is the first negative value refused.
        Assert.Throws<ArgumentOutOfRangeException>("cycles", () => _runner.Float(0f, 1f, 1f, _values.Add).Cycles(-2));
        // The zero given as the duration becomes a speed, and no distance can be covered at speed
        // zero.
        Assert.Throws<InvalidOperationException>(() => _runner.Float(0f, 1f, 0f, _values.Add).AsSpeed());
        Assert.Throws<ArgumentOutOfRangeException>("scaledDelta", () => _runner.Update(-0.1f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>("unscaledDelta", () => _runner.Update(0f, float.NaN));
    }

    /// <summary>
    /// Stands in for an object with an animated property. The delegates take object and cast it, so
    /// one static set serves all boxes without capturing them.
    /// </summary>
    internal sealed class Box
    {
        public static readonly Func<object, Vector4> Read = static o => ((Box)o).Value;
        public static readonly Action<object, Vector4> Write = static (o, v) =>
        {
            var box = (Box)o;
            box.Value = v;
            // Counts writes even when the value does not change, which a comparison of values
            // would miss.
            box.Writes++;
        };

        public static readonly Func<object, bool> IsAlive = static o => ((Box)o).Alive;

        public Vector4 Value { get; set; }

        public int Writes { get; private set; }

        public bool Alive { get; set; } = true;
    }
}
