/*
 * Tests TimerQueue on its own, with the current time passed in as a number, so no clock or frame
 * loop is involved. Timers are armed with a start time and a period or target time, and Update
 * then fires those due by the time it is given. The tests fix the firing order, the effect of
 * removal, exceptions and arming inside callbacks, and how waits end when due or cancelled.
 */
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Timer;

public sealed class TimerQueueTests
{
    private readonly TimerQueue _timers = new();
    private readonly List<string> _fired = [];

    /// <summary>
    /// Makes a callback that ignores its argument and notes the name, so _fired shows the order of
    /// firing.
    /// </summary>
    private Action<TimerAction> Record(string name) => _ => _fired.Add(name);

    [Fact]
    public void RepeatedTimerReArmsOnePeriodAfterEachFiringNotAfterItsDueTime()
    {
        var times = new List<long>();
        // During the callback StartTime already equals the time of the current update, which makes
        // it a record of when the timer fired.
        _timers.NewRepeatedTimer(0, 1000, 7, "arg", t => times.Add(t.StartTime));

        foreach (var now in new long[] { 990, 1010, 2005, 2009, 2010 })
        {
            _timers.Update(now);
        }

        // Due at 1000, it fires at 1010 and is re-armed for 2010, so the updates at 2005 and 2009
        // find nothing due. The timer stays in the queue afterwards.
        Assert.Equal([1010, 2010], times);
        Assert.Equal(1, _timers.Count);
    }

    [Fact]
    public void AnOverdueRepeatedTimerFiresOncePerUpdateNotOncePerMissedPeriod()
    {
        var count = 0;
        _timers.NewRepeatedTimer(0, 100, 0, null, _ => count++);

        // Ten periods have passed, yet it fires once and is next due at 1000 + 100 = 1100.
        _timers.Update(1000);
        Assert.Equal(1, count);
        _timers.Update(1099);
        Assert.Equal(1, count);
        _timers.Update(1100);
        Assert.Equal(2, count);
    }

    /// <summary>
    /// 100 ms is the shortest period accepted. A refusal is signalled by id 0 and leaves nothing in
    /// the queue.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void RepeatedPeriodsUnder100MsAreRefused(long period, bool armed)
    {
        var id = _timers.NewRepeatedTimer(0, period, 0, null, null);

        Assert.Equal(armed, id != 0);
        Assert.Equal(armed ? 1 : 0, _timers.Count);
    }

    [Fact]
    public void TimersFireByDueTimeThenById()
    {
        // Armed out of order on purpose: due time decides first, and c and d, both due at 300,
        // fire in the order of their ids.
        _timers.NewOnceTimer(0, 300, 0, null, Record("c"));
        _timers.NewOnceTimer(0, 100, 0, null, Record("a"));
        _timers.NewOnceTimer(0, 300, 0, null, Record("d"));
        _timers.NewOnceTimer(0, 200, 0, null, Record("b"));

        _timers.Update(250);
        Assert.Equal(["a", "b"], _fired);
        _timers.Update(300);
        Assert.Equal(["a", "b", "c", "d"], _fired);
    }

    [Fact]
    public void ARepeatedTimerReArmedBehindALaterIdStillFiresInIdOrder()
    {
        // All three timers end up due at 2000, this one by being re-armed at 1000. It keeps its
        // first, lowest id through re-arming and therefore goes first.
        _timers.NewRepeatedTimer(0, 1000, 0, null, Record("repeat#1"));
        _timers.Update(1000);
        _timers.NewOnceTimer(1000, 2000, 0, null, Record("once#2"));
        _timers.NewOnceTimer(1500, 2000, 0, null, Record("once#3"));
        // Drops the firing at 1000, so only the shared due time is compared.
        _fired.Clear();

        _timers.Update(2000);

        Assert.Equal(["repeat#1", "once#2", "once#3"], _fired);
    }

    [Fact]
    public void APastOnceTimerStillFiresAtTheNextUpdate()
    {
        var action = default(TimerAction);
        _timers.NewOnceTimer(500, 400, 3, "payload", t => action = t);

        _timers.Update(500);

        Assert.Equal(TimerClass.OnceTimer, action.TimerClass);
        // Time is the target minus the arming time, 400 - 500 = -100; a negative value does not
        // stop the timer.
        Assert.Equal(-100, action.Time);
        Assert.Equal(3, action.Type);
        Assert.Equal("payload", action.Object);
    }

    [Fact]
    public void RemovingATimerInsideAnotherTimersCallbackStopsItInTheSameUpdate()
    {
        var second = 0L;
        // The lambda reads the variable when it runs, by which time it holds the second timer's
        // id. Both timers are due at 100 and this one has the lower id, so it runs in time to stop
        // the other.
        _timers.NewOnceTimer(0, 100, 0, null, _ => _timers.Remove(second));
        second = _timers.NewOnceTimer(0, 100, 0, null, Record("second"));

        _timers.Update(100);

        Assert.Empty(_fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void RemoveIgnoresZeroAndTellsWhetherTheTimerWasLive()
    {
        var id = _timers.NewOnceTimer(0, 100, 0, null, null);

        Assert.False(_timers.Remove(0));
        Assert.True(_timers.Remove(id));
        Assert.False(_timers.Remove(id));
        // Firing a once timer uses it up, but id was already removed above, so this update has
        // nothing to fire.
        _timers.Update(100);
        Assert.False(_timers.Remove(id));
    }

    [Fact]
    public void ATimerArmedByACallbackIsDueNoEarlierThanTheNextUpdate()
    {
        // The new timer is due at 100, the time being processed, yet it waits for the next update.
        // A callback that keeps arming due timers therefore cannot keep one Update running
        // forever.
        _timers.NewOnceTimer(0, 100, 0, null, _ => _timers.NewOnceTimer(100, 100, 0, null, Record("armed in callback")));

        _timers.Update(100);
        Assert.Empty(_fired);
        _timers.Update(100);
        Assert.Equal(["armed in callback"], _fired);
    }

    [Fact]
    public void TimersQueuedBehindAThrowingCallbackRunAtTheNextUpdateWithDueTimers()
    {
        _timers.NewOnceTimer(0, 100, 0, null, _ => throw new InvalidOperationException("boom"));
        _timers.NewOnceTimer(0, 100, 0, null, Record("behind"));
        _timers.NewOnceTimer(0, 500, 0, null, Record("later"));

        // The exception leaves Update at once, with "behind" taken as due but not yet run.
        Assert.Throws<InvalidOperationException>(() => _timers.Update(100));
        Assert.Empty(_fired);

        // Nothing new is due at 400, so the left-over timer stays put; the update at 500 runs it
        // ahead of "later".
        _timers.Update(400);
        Assert.Empty(_fired);
        _timers.Update(500);
        Assert.Equal(["behind", "later"], _fired);
    }

    [Fact]
    public void WaitOfZeroCompletesAtOnceWithoutATimer()
    {
        var wait = _timers.WaitAsync(0, 0, CancellationToken.None);

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void WaitTillAPastTimeCompletesAtOnce()
    {
        // A target equal to the current time counts as reached. For the pending wait the bound is
        // likewise inclusive: 1499 is too early, 1500 ends it.
        Assert.True(_timers.WaitTillAsync(1000, 1000, CancellationToken.None).IsCompletedSuccessfully);
        var pending = _timers.WaitTillAsync(1000, 1500, CancellationToken.None);
        _timers.Update(1499);
        Assert.False(pending.IsCompleted);
        _timers.Update(1500);
        Assert.True(pending.IsCompletedSuccessfully);
    }

    [Fact]
    public void AWaitResumesInsideTheUpdateThatFindsItDue()
    {
        var resumed = new List<long>();
        long now = 0;
        async Task Waiter()
        {
            await _timers.WaitAsync(now, 500, CancellationToken.None);
            // Reads the shared variable on resuming, so the value 500 ties the continuation to the
            // update at that time.
            resumed.Add(now);
        }

        var task = Waiter();
        now = 499;
        _timers.Update(now);
        Assert.Empty(resumed);
        now = 500;
        _timers.Update(now);

        Assert.Equal([500], resumed);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void CancellingAWaitEndsItNormallyAndItsTimerNeverFires()
    {
        using var cts = new CancellationTokenSource();
        var wait = _timers.WaitAsync(0, 500, cts.Token);
        _timers.Update(100);
        Assert.False(wait.IsCompleted);

        cts.Cancel();

        // A cancelled wait ends as completed, not as cancelled, so awaiting code gets no exception
        // and has to look at the token itself to tell the two apart.
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(0, _timers.Count);
        // Reaching the old due time must not disturb a wait that has already ended.
        _timers.Update(500);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void AnAlreadyCancelledTokenEndsTheWaitAtOnce()
    {
        var wait = _timers.WaitAsync(0, 500, new CancellationToken(canceled: true));

        Assert.True(wait.IsCompletedSuccessfully);
        // With a token cancelled beforehand no timer is left in the queue.
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void CancellationAfterTheWaitEndedDoesNothing()
    {
        using var cts = new CancellationTokenSource();
        var wait = _timers.WaitAsync(0, 100, cts.Token);
        _timers.Update(100);
        // Armed after the first timer has fired, so the late cancellation below would be caught if
        // it removed a timer that is not its own.
        var other = _timers.NewOnceTimer(100, 200, 0, null, null);

        cts.Cancel();

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(_timers.Remove(other));
    }

    [Fact]
    public void CancellationFromAnotherThreadIsHandedToTheArmingThreadsContext()
    {
        // The context belongs to the thread, which the test runner may reuse, so it is put back in
        // the finally block.
        var previous = SynchronizationContext.Current;
        var context = new ThreadSynchronizationContext();
        // Has to be in place before WaitAsync, since the cancellation goes to the context of the
        // thread that armed the wait.
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            using var cts = new CancellationTokenSource();
            var wait = _timers.WaitAsync(0, 500, cts.Token);

            OtherThread.Run(cts.Cancel);
            Assert.False(wait.IsCompleted);
            // The other thread's Cancel leaves the queue untouched. The timer is removed and the
            // wait ended only when context.Update runs the posted work on this thread.
            Assert.Equal(1, _timers.Count);

            context.Update();
            Assert.True(wait.IsCompletedSuccessfully);
            Assert.Equal(0, _timers.Count);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
