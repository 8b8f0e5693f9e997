/*
 * Runs TimerComponent inside the world's frame loop, with a manual wall clock in place of the real
 * one. FrameAt moves that clock and steps one frame, which samples the time and lets the component
 * fire what is due. The tests cover firing times, logged errors, removal, waits and the thread on
 * which a wait resumes.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Timer;

[Collection(ProcessStateCollection.Name)]
public sealed class TimerComponentTests : EngineTestBase
{
    private static readonly DateTimeOffset Epoch = DateTimeOffset.UnixEpoch;
    /// <summary>
    /// Starts at zero, so due times in the tests are plain millisecond counts: a 500 ms wait is due
    /// at 500.
    /// </summary>
    private readonly ManualTimeProvider _clock = new(Epoch);
    private readonly TimerComponent _timers;

    public TimerComponentTests()
    {
        WallClock.Provider = _clock;
        _timers = World.Ins.AddTuComponent<TimerComponent>();
    }

    /// <summary>Moves the wall clock to <paramref name="ms"/> after 1970 and runs one frame.</summary>
    private void FrameAt(long ms)
    {
        // The clock has to move before the step, because the frame time is sampled during the
        // frame.
        _clock.Set(Epoch.AddMilliseconds(ms));
        Step();
    }

    [Fact]
    public void TheWorldFindsTheTimerComponentOnItsObject()
    {
        Assert.Same(_timers, new Entity().Root().GetTuComponent<TimerComponent>());
        Assert.Same(World.Ins.Owner, _timers.Owner);
    }

    [Fact]
    public void ARepeatedTimerFollowsTheFrameClock()
    {
        var fired = new List<long>();
        _timers.NewRepeatedTimer(1000, 0, null, _ => fired.Add(_timers.GetNow()));

        foreach (var ms in new long[] { 990, 1010, 2005, 2009, 2010, 3000 })
        {
            FrameAt(ms);
        }

        // The timer is due at 1000 and fires at 1010. Its next due time is 2010, counted from that
        // firing, so 2005 and 2009 are too early, and 3000 comes before 3010.
        Assert.Equal([1010, 2010], fired);
    }

    [Fact]
    public void TooShortPeriodsAndPastOnceTimesAreLogged()
    {
        // Moving to 500 puts the once time of 400 below in the past. That timer is logged but
        // still armed, whereas the short period is refused with id 0.
        FrameAt(500);
        using var capture = EngineConsole.BeginCapture();

        Assert.Equal(0, _timers.NewRepeatedTimer(99, 0, null, null));
        var once = _timers.NewOnceTimer(400, 0, null, null);

        Assert.Equal(["time too small: 99", "new once time too small: 400"], capture.TextsAt(LogLevel.Error));
        Assert.NotEqual(0, once);
        Assert.NotEqual(0, _timers.NewFrameTimer(0, null, null));
    }

    [Fact]
    public void RemoveByReferenceClearsTheCallersId()
    {
        var id = _timers.NewOnceTimer(100, 0, null, null);

        Assert.True(_timers.Remove(ref id));
        // Remove writes zero back through the reference, so a second call with the same variable
        // finds nothing to remove.
        Assert.Equal(0, id);
        Assert.False(_timers.Remove(ref id));
    }

    [Fact]
    public void AWaitResumesOnTheMainThreadInTheFrameItIsDue()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedAt = -1L;
        var resumedOn = -1;
        async Task Wait()
        {
            await _timers.WaitAsync(500);
            resumedAt = _timers.GetNow();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Wait();
        FrameAt(499);
        Assert.False(task.IsCompleted);
        FrameAt(500);

        // The continuation ran within FrameAt, so the task is complete as soon as the frame
        // returns.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(500, resumedAt);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void ACancelledWaitEndsNormallyAndItsTimerNeverFires()
    {
        using var cts = new CancellationTokenSource();
        var wait = _timers.WaitAsync(500, cts.Token);
        FrameAt(100);

        cts.Cancel();
        Assert.True(wait.IsCompletedSuccessfully);
        // Takes the wait's timer to have id 1, as the first one armed here; false means that
        // cancelling has already removed it.
        Assert.False(_timers.Remove(1));
        FrameAt(600);
    }

    [Fact]
    public void AWaitCancelledByAPoolTimerEndsAtTheNextFrame()
    {
        using var cts = new CancellationTokenSource();
        var wait = _timers.WaitAsync(500, cts.Token);

        // Cancelling on another thread does not end the wait there; the main thread ends it in its
        // next frame. That frame is at 1 ms, far from 500, so the due time cannot be the cause.
        OtherThread.Run(cts.Cancel);
        Assert.False(wait.IsCompleted);
        FrameAt(1);

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitFrameEndsAtTheFirstFrameOneMillisecondLater()
    {
        var wait = _timers.WaitFrameAsync();
        // A frame in which the clock has not moved is not enough, since the wait is due one
        // millisecond after arming.
        FrameAt(0);
        Assert.False(wait.IsCompleted);

        FrameAt(1);
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(_timers.WaitAsync(0).IsCompletedSuccessfully);
    }

    [Fact]
    public void TimersRunOnTheServerClock()
    {
        var time = TimeInfo.Instance!;
        time.ServerMinusClientTime = 5000;
        FrameAt(1000);
        Assert.Equal(time.FrameTime + 5000, time.ServerFrameTime());

        // Server time is now 6000, so the target is 7000, which the client clock reaches at 2000;
        // at 1999 the server time is 6999.
        var wait = _timers.WaitTillAsync(time.ServerNow() + 1000);
        FrameAt(1999);
        Assert.False(wait.IsCompleted);
        FrameAt(2000);

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(_timers.WaitTillAsync(time.ServerNow()).IsCompletedSuccessfully);
    }

    [Fact]
    public void WithoutTimeInfoArmingIsAClearError()
    {
        TimeInfo.Instance = null;

        var error = Assert.Throws<InvalidOperationException>(() => _timers.NewOnceTimer(1, 0, null, null));

        Assert.Contains("TimeInfo", error.Message, StringComparison.Ordinal);
        // Only arming needs TimeInfo: a frame must still run without it.
        Step();
    }
}
