/*
 * Tests the order in which a timeline plays its tweens, callbacks, gaps and nested timelines.
 * Logged tweens and marks append to one shared log, so a test reads the order across all of them
 * from a single list. Step clears that log, advances the runner and returns what the update
 * produced. Tweens start out free on the runner and belong to the timeline once placed, and from
 * then on the timeline controls their time.
 */
using System.Globalization;
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

public class TweenTimelineOrderTests
{
    private readonly TweenRunner _runner = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Linear easing makes the logged value equal to the progress, and the invariant culture keeps
    /// the decimal point the same on all machines.
    /// </summary>
    private Tween Logged(string name, float seconds)
        => _runner.Float(0f, 1f, seconds, v => _log.Add(name + ":" + v.ToString("0.##", CultureInfo.InvariantCulture))).EaseWith(Easing.Linear);

    private Action Mark(string name) => () => _log.Add(name);

    private List<string> Step(float delta)
    {
        _log.Clear();
        _runner.Update(delta, delta);
        // Returns a copy, because the next step clears the log.
        return [.. _log];
    }

    [Fact]
    public void NextTogetherAtGapAndInvokePlayInTimelineOrder()
    {
        // Next appends at the end, Together shares the start of the previous item and At takes an
        // absolute time. So a runs 0 to 0.5, b 0 to 0.25, the call is at 0.5, the gap lasts to
        // 0.75, c runs 0.75 to 1 and d 0.25 to 0.5.
        var timeline = _runner.Timeline()
            .Next(Logged("a", 0.5f))
            .Together(Logged("b", 0.25f))
            .Invoke(Mark("call"))
            .Gap(0.25f)
            .Next(Logged("c", 0.25f))
            .At(0.25f, Logged("d", 0.25f))
            .WhenFinished(Mark("done"));

        Assert.Equal(1f, timeline.Length);
        // An item whose start falls exactly on the update writes its start value, hence d:0.
        Assert.Equal(["a:0.5", "b:1", "d:0"], Step(0.25f));
        Assert.Equal(["a:1", "d:1", "call"], Step(0.25f));
        Assert.Equal(["c:0"], Step(0.25f));
        Assert.Equal(["c:1", "done"], Step(0.25f));
        Assert.False(timeline.IsRunning);
    }

    [Fact]
    public void OneLongStepPlaysEverythingInTimelineOrder()
    {
        _runner.Timeline()
            .Next(Logged("a", 0.5f))
            .Invoke(Mark("call"))
            .Next(Logged("b", 0.5f))
            .At(0.25f, Logged("inserted", 0.1f))
            .WhenFinished(Mark("done"));

        // Inserted was added last but starts at 0.25, so it plays before the call at 0.5. Each
        // tween writes once, at its end value, however far the step overshoots.
        Assert.Equal(["a:1", "inserted:1", "call", "b:1", "done"], Step(5f));
    }

    [Fact]
    public void PlacedTweensKeepTheirOwnDelayAndCycles()
    {
        var timeline = _runner.Timeline()
            .Next(Logged("a", 0.5f).StartAfter(0.25f).Cycles(2))
            .Next(Logged("b", 0.25f));

        // The placed length includes delay and cycles: 0.25 + 2 * 0.5 = 1.25 s for a, plus 0.25 s
        // for b.
        Assert.Equal(1.5f, timeline.Length);
        Assert.Equal(["a:0"], Step(0.25f));
        // At 1 s, a is 0.75 s past its delay, which is halfway through its second cycle.
        Assert.Equal(["a:0.5"], Step(0.75f));
        Assert.Equal(["a:1", "b:0"], Step(0.25f));
        Assert.Equal(["b:1"], Step(0.25f));
    }

    [Fact]
    public void PlacedTweensCallTheirOwnFinishedCallbackWhenTheyEnd()
    {
        _runner.Timeline()
            .Next(Logged("a", 0.25f).WhenFinished(Mark("a done")))
            .Next(Logged("b", 0.25f));

        // Time 0.25 is both the end of a and the start of b, and the callback must come between
        // the two writes.
        Assert.Equal(["a:1", "a done", "b:0"], Step(0.25f));
        Assert.Equal(["b:1"], Step(0.25f));
    }

    [Fact]
    public void RestartCyclesRewindEveryTweenToItsStart()
    {
        // Starting at -1, a value no tween here writes, makes a missing write visible.
        float a = -1f, b = -1f;
        var finished = 0;
        _runner.Timeline()
            .Next(_runner.Float(0f, 1f, 0.5f, v => a = v).EaseWith(Easing.Linear))
            .Next(_runner.Float(0f, 1f, 0.5f, v => b = v).EaseWith(Easing.Linear))
            .Cycles(2)
            .WhenFinished(() => finished++);

        _runner.Update(0.75f, 0.75f);
        Assert.Equal((1f, 0.5f), (a, b));

        // The first cycle ends (b reaches 1), both rewind, and the second cycle is 0.25 s in.
        _runner.Update(0.5f, 0.5f);
        Assert.Equal((0.5f, 0f), (a, b));

        // 1.25 s + 0.75 s reaches the total of 2 s, so both tweens rest on their ends instead of
        // rewinding once more.
        _runner.Update(0.75f, 0.75f);
        Assert.Equal((1f, 1f), (a, b));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void CallbacksAtTimeZeroFireOncePerRestartCycle()
    {
        _runner.Timeline().Invoke(Mark("start")).Next(Logged("a", 0.5f)).Cycles(3);

        var all = new List<string>();
        // Three cycles of 0.5 s need six updates. The extra two show that the callback at time
        // zero does not fire again after the end.
        for (var i = 0; i < 8; i++)
        {
            all.AddRange(Step(0.25f));
        }

        Assert.Equal(3, all.Count(e => e == "start"));
        Assert.Equal("a:1", all[^1]);
    }

    [Fact]
    public void MirrorCyclesPlayTheTimelineBackwardInReverseOrderAndFireCallbacksBothWays()
    {
        _runner.Timeline()
            .Next(Logged("a", 0.5f))
            .InvokeAt(0.25f, Mark("mid"))
            .Cycles(2, RepeatStyle.Mirror)
            .WhenFinished(Mark("done"));

        // Going forward, a starts at 0 and so comes before the mark at 0.25.
        Assert.Equal(["a:0.5", "mid"], Step(0.25f));
        Assert.Equal(["a:1"], Step(0.25f));
        // At 0.75 s the second cycle is back at time 0.25. The order is reversed, so the mark
        // fires before a is written.
        Assert.Equal(["mid", "a:0.5"], Step(0.25f));
        Assert.Equal(["a:0", "done"], Step(0.25f));
    }

    [Fact]
    public void NestedTimelinesRestartWithTheirParent()
    {
        var inner = _runner.Timeline().Next(Logged("x", 0.25f)).Invoke(Mark("inner"));
        // One pass lasts 0.25 + 0.25 = 0.5 s, so two passes fill the four updates below. The inner
        // callback must fire in each pass, and before the outer one at the end.
        _runner.Timeline().Next(Logged("y", 0.25f)).Next(inner).Cycles(2).WhenFinished(Mark("done"));

        var all = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            all.AddRange(Step(0.25f));
        }

        Assert.Equal(2, all.Count(e => e == "inner"));
        Assert.Equal(["x:1", "inner", "done"], all.TakeLast(3));
    }

    [Fact]
    public void StopWithFinishPlaysTheRestInOrderThenCallsBack()
    {
        var timeline = _runner.Timeline()
            .Next(Logged("a", 0.5f))
            .Invoke(Mark("one"))
            .Next(Logged("b", 0.5f))
            .Invoke(Mark("two"))
            .WhenFinished(Mark("done"));
        Step(0.25f);

        _log.Clear();
        timeline.Stop(finish: true);

        // The remaining items play as if time had run on, so a goes to its end first and the
        // callbacks between the tweens are not skipped.
        Assert.Equal(["a:1", "one", "b:1", "two", "done"], _log);
        Assert.False(timeline.IsRunning);
    }

    [Fact]
    public void StopWithoutFinishFreezesEverythingAndStalesTheChildren()
    {
        var child = Logged("a", 1f);
        var timeline = _runner.Timeline().Next(child).Invoke(Mark("call")).WhenFinished(Mark("done"));
        Step(0.25f);

        timeline.Stop();

        // Five seconds would outlast the timeline, so an empty log shows that neither the tween,
        // the mark nor the finish callback ran.
        Assert.Empty(Step(5f));
        Assert.False(child.IsRunning);
    }

    [Fact]
    public void StartAfterAndUnscaledApplyToTheWholeTimeline()
    {
        _runner.Timeline().Next(Logged("a", 0.5f)).StartAfter(0.5f).Unscaled();

        _log.Clear();
        // The scaled delta is zero throughout, so the progress must come from the unscaled one.
        // After 0.75 s in all, 0.5 s went to the delay and 0.25 s to a.
        _runner.Update(0f, 0.25f);
        Assert.Empty(_log);
        _runner.Update(0f, 0.5f);
        Assert.Equal(["a:0.5"], _log);
    }

    [Fact]
    public void SpeedBasedTweensWithAKnownStartArePlacedByTheirMeasuredLength()
    {
        // A float tween knows its start when made, so its length can be measured at placement: 100
        // / 200 = 0.5 s, plus 0.25 s.
        var timeline = _runner.Timeline().Next(_runner.Float(0f, 100f, 200f, _ => { }).AsSpeed()).Next(Logged("after", 0.25f));
        Assert.Equal(0.75f, timeline.Length);
    }

    [Fact]
    public void PlacementMistakesAreRefusedWithTheReason()
    {
        var timeline = _runner.Timeline();
        var started = Logged("s", 1f);
        var placed = Logged("p", 1f);
        timeline.Next(placed);
        // Starts both the free tween and the timeline, which the refusals below depend on; fresh
        // is made afterwards and so has not started.
        Step(0.25f);
        var fresh = _runner.Timeline();

        Assert.Contains("already started", Assert.Throws<ArgumentException>("tween", () => fresh.Next(started)).Message, StringComparison.Ordinal);
        Assert.Contains("endless", Assert.Throws<ArgumentException>("tween", () => fresh.Next(Logged("e", 1f).Cycles(-1))).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>("timeline", () => fresh.Next(fresh));
        Assert.Throws<ArgumentException>("tween", () => fresh.Next(default(Tween)));
        // This tween lives on another runner, so the timeline cannot take it over.
        Assert.Throws<ArgumentException>("tween", () => fresh.Next(new TweenRunner().Float(0f, 1f, 1f, _ => { })));
        // A placed tween is controlled by its timeline, so its own handle may neither stop it nor
        // change it.
        Assert.Throws<InvalidOperationException>(() => placed.Stop());
        Assert.Throws<InvalidOperationException>(() => placed.EaseWith(Easing.Linear));
        Assert.Throws<InvalidOperationException>(() => timeline.Next(Logged("late", 1f)));

        var box = new TweenStopTests.Box();
        // This start is read through the getter when the tween begins, so at placement there is no
        // distance from which to measure a length.
        var readsStart = _runner.Property(box, TweenStopTests.Box.Read, TweenStopTests.Box.Write, System.Numerics.Vector4.One, 5f).AsSpeed();
        Assert.Throws<ArgumentException>("tween", () => fresh.Next(readsStart));

        var holder = _runner.Timeline().Next(_runner.Timeline().Gap(1f));
        // A timeline that holds another timeline can restart, as shown above, but refuses to play
        // backward.
        Assert.Throws<InvalidOperationException>(() => holder.Cycles(2, RepeatStyle.Mirror));
    }
}
