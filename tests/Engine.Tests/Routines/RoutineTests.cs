/*
 * Checks how routines, which are iterators started on a component, advance with the frames of a
 * TestHost. Each test starts one or more on the shared _runner, steps the host, and reads IsDone
 * or the Log that the iterators write to. The iterators at the end of the class supply the
 * behaviours: Steps counts frames, Wait yields one given object, Throws fails after a frame, and
 * Guarded records its finally block. Frames last a fixed 0.1 seconds, and the timing expectations
 * are counted from that.
 */
using System.Collections;
using Tu.Engine.Diagnostics;
using Tu.Engine.Routines;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Routines;

public sealed class Runner : SceneComponent
{
    public List<string> Log { get; } = [];

    public int Pinged { get; private set; }

    /// <summary>
    /// Private and called by nothing here directly: InvokeLater finds it by the string "Ping", so
    /// renaming it breaks that test without a compile error.
    /// </summary>
    private void Ping() => Pinged++;
}

public sealed class Flag : IWaitObject
{
    public int Polls { get; private set; }

    public bool Done { get; set; }

    /// <summary>
    /// Reading this has a side effect, as each read counts as a poll. Assertions should look at
    /// Polls or Done instead.
    /// </summary>
    public bool KeepWaiting
    {
        get
        {
            Polls++;
            return !Done;
        }
    }
}

[Collection(EngineCollection.Name)]
public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new(new() { FixedDeltaTime = 0.1 });
    private readonly Runner _runner;

    /// <summary>
    /// The host is built by a field initializer, which runs before this body, so the engine exists
    /// when the object is created.
    /// </summary>
    public RoutineTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheFirstStepRunsAtOnceAndYieldNullWaitsOneFrame()
    {
        var routine = _runner.StartRoutine(Steps(3));
        Assert.Equal(["0"], _runner.Log);
        _host.Step();
        Assert.Equal(["0", "1"], _runner.Log);
        _host.Step(5);
        Assert.Equal(["0", "1", "2"], _runner.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitSecondsFollowsScaledTimeAndUnscaledIgnoresTheScale()
    {
        // At half scale a frame adds 0.05 scaled seconds, so 0.3 takes six frames, while the
        // unscaled wait is over after three.
        FrameClock.TimeScale = 0.5f;
        var scaled = _runner.StartRoutine(Wait(new WaitSeconds(0.3f)));
        var unscaled = _runner.StartRoutine(Wait(new WaitUnscaledSeconds(0.3f)));

        _host.Step(2);
        Assert.False(unscaled.IsDone);
        _host.Step();
        Assert.True(unscaled.IsDone);
        Assert.False(scaled.IsDone);
        _host.Step(2);
        Assert.False(scaled.IsDone);
        _host.Step();
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void AWaitObjectIsPolledOncePerFrameUntilItIsDone()
    {
        var flag = new Flag();
        var routine = _runner.StartRoutine(Wait(flag));
        _host.Step(3);
        // Three frames give three polls, so StartRoutine itself does not poll. The fourth poll
        // below sees Done and is the last.
        Assert.Equal(3, flag.Polls);
        Assert.False(routine.IsDone);

        flag.Done = true;
        _host.Step();
        Assert.True(routine.IsDone);
        _host.Step();
        Assert.Equal(4, flag.Polls);
    }

    [Fact]
    public void ARoutineCanWaitOnAnotherRoutineOrANestedIterator()
    {
        var inner = _runner.StartRoutine(Steps(2));
        var outer = _runner.StartRoutine(Wait(inner));
        var nested = _runner.StartRoutine(Wait(Steps(2)));
        _host.Step();
        // The outer routine ends in the same frame as the routine it waits for, but the nested
        // iterator needs one frame more.
        Assert.True(inner.IsDone);
        Assert.True(outer.IsDone);
        Assert.False(nested.IsDone);
        _host.Step();
        Assert.True(nested.IsDone);
    }

    [Fact]
    public void AnExceptionIsLoggedAndEndsOnlyThatRoutine()
    {
        using var capture = EngineConsole.BeginCapture();
        var failing = _runner.StartRoutine(Throws());
        var healthy = _runner.StartRoutine(Steps(5));
        _host.Step();
        Assert.True(failing.IsDone);
        Assert.False(healthy.IsDone);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("routine broke"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stopAll")]
    public void RoutinesEndWithTheirOwner(string how)
    {
        // Long enough that the routine cannot finish by itself during the test.
        var routine = _runner.StartRoutine(Steps(100));
        _host.Step();
        switch (how)
        {
            case "deactivate": _runner.Owner.SetActive(false); break;
            case "disable": _runner.Enabled = false; break;
            case "destroy": _runner.Destroy(); break;
            case "stop": _runner.StopRoutine(routine); break;
            default: _runner.StopAllRoutines(); break;
        }
        Assert.True(routine.IsDone);
        var count = _runner.Log.Count;
        // Switching the owner back on must not revive the ended routine, so the log may not grow.
        _runner.Enabled = true;
        _runner.Owner.SetActive(true);
        _host.Step(3);
        Assert.Equal(count, _runner.Log.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsAFinishedRoutine()
    {
        using var capture = EngineConsole.BeginCapture();
        _runner.Owner.SetActive(false);
        var routine = _runner.StartRoutine(Steps(3));
        // The caller gets a finished routine rather than null, and not even the first step has
        // run.
        Assert.True(routine.IsDone);
        Assert.Empty(_runner.Log);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Routine not started"));
    }

    [Fact]
    public void InvokeLaterCallsTheNamedMethodAfterScaledSeconds()
    {
        using var capture = EngineConsole.BeginCapture();
        // At 0.1 seconds a frame, 0.25 is not reached after two frames (0.2) but is after the
        // third (0.3).
        _runner.InvokeLater("Ping", 0.25f);
        _host.Step(2);
        Assert.Equal(0, _runner.Pinged);
        _host.Step();
        Assert.Equal(1, _runner.Pinged);

        _runner.InvokeLater("NoSuchMethod", 0);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("NoSuchMethod"));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("stopped from inside")]
    [InlineData("owner destroyed")]
    [InlineData("owner deactivated")]
    public void ARoutineEndedEarlyRunsItsFinallyBlocks(string how)
    {
        Routine? self = null;
        // The first step runs before StartRoutine returns, while self is still null. Passing a
        // function lets the iterator look the routine up later, once it is assigned.
        var routine = _runner.StartRoutine(Guarded(() => self));
        self = routine;
        _host.Step();
        switch (how)
        {
            case "stopped":
                routine.Stop();
                break;
            case "stopped from inside":
                _runner.Log.Add("stop me");
                _host.Step();
                break;
            case "owner destroyed":
                _runner.Owner.Destroy();
                _host.Step();
                break;
            case "owner deactivated":
                _runner.Owner.SetActive(false);
                _host.Step();
                break;
        }

        Assert.True(routine.IsDone);
        Assert.Equal(1, _runner.Log.Count(line => line == "finally"));
    }

    private IEnumerator Guarded(Func<Routine?> self)
    {
        try
        {
            while (true)
            {
                if (_runner.Log.Contains("stop me"))
                {
                    // Stops the routine while its own body is executing. The finally block can run
                    // only after the body has reached the yield below, and must still run just
                    // once.
                    self()!.Stop();
                }

                yield return null;
            }
        }
        finally
        {
            _runner.Log.Add("finally");
        }
    }

    private IEnumerator Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _runner.Log.Add(i.ToString());
            // The last pass does not yield, so Steps(n) ends n - 1 frames after its start:
            // Steps(3) logs "0" at once and is done after two frames.
            if (i < count - 1)
            {
                yield return null;
            }
        }
    }

    private static IEnumerator Wait(object what)
    {
        yield return what;
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception is thrown during a frame, not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
