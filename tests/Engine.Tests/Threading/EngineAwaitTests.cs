/*
 * Tests EngineAwait's awaitables by stepping a headless host frame by frame on the test's own
 * thread. Frames advance by a fixed 0.1 s, so the frame in which a delay ends can be calculated.
 * Test methods do not await at the top level, because continuations go to the host's queue, which
 * only a frame drains. Where real threads are involved, Pump keeps stepping until the work is
 * done.
 */
using Tu.Engine.Routines;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Threading;
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Threading;

[Collection(EngineCollection.Name)]
public sealed class EngineAwaitTests : IDisposable
{
    private readonly TestHost _host = new(new() { FixedDeltaTime = 0.1 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SecondsFramesAndUnscaledSecondsCompleteInTheRoutinesPhaseOfTheRightFrame()
    {
        // At half speed a frame adds 0.05 s of scaled time, so 0.2 s takes 4 frames, against 2 for
        // unscaled time. Three frames falls between, so the waits finish one after another.
        FrameClock.TimeScale = 0.5f;
        var seconds = EngineAwait.Seconds(0.2f);
        var unscaled = EngineAwait.UnscaledSeconds(0.2f);
        var frames = EngineAwait.Frames(3);
        // Waiting for zero frames is complete at once and needs no step.
        Assert.True(EngineAwait.Frames(0).IsCompleted);

        _host.Step(2);
        Assert.True(unscaled.IsCompleted);
        Assert.False(seconds.IsCompleted);
        Assert.False(frames.IsCompleted);
        _host.Step();
        Assert.True(frames.IsCompleted);
        Assert.False(seconds.IsCompleted);
        _host.Step();
        Assert.True(seconds.IsCompleted);
    }

    [Fact]
    public void AnAwaitingMethodResumesOnTheMainThreadAfterTheDelay()
    {
        var trace = new List<string>();
        // The local function runs up to its first incomplete await during this call, so "before"
        // is logged before a frame is stepped.
        var flow = Flow();

        async Task Flow()
        {
            trace.Add("before");
            await EngineAwait.Frames(2);
            trace.Add("frame " + FrameClock.FrameCount);
            // The list needs no lock: the method moves between threads, but only one of them runs
            // it at a time.
            await EngineAwait.ToWorker();
            trace.Add(Thread.CurrentThread.IsThreadPoolThread ? "worker" : "not worker");
            await EngineAwait.ToMainThread();
            trace.Add("main " + FrameClock.FrameCount);
        }

        Pump(() => flow.IsCompleted);
        // Waiting for IsCompleted alone would also accept a flow that threw.
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("before", trace[0]);
        Assert.Equal("frame 2", trace[1]);
        Assert.Equal("worker", trace[2]);
        // The frame number is left open, since it depends on how long the worker took.
        Assert.StartsWith("main ", trace[3]);
    }

    [Fact]
    public void FromTaskCarriesTheResultOrTheFailureBackToTheMainThread()
    {
        var main = Environment.CurrentManagedThreadId;
        // Continuations are queued instead of running inside SetResult, so the worker does not
        // carry on into the awaiting code.
        var source = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var result = EngineAwait.FromTask(source.Task);
        int? value = null;
        int? thread = null;
        async Task Consume()
        {
            value = await result;
            thread = Environment.CurrentManagedThreadId;
        }
        var consumer = Consume();
        // The result is set on another thread while this one blocks, so resuming on the main
        // thread can only come from FromTask.
        OnWorker.Run(() => source.SetResult(42));

        Pump(() => consumer.IsCompleted);
        Assert.Equal(42, value);
        Assert.Equal(main, thread);

        var failed = EngineAwait.FromTask(Task.FromException(new InvalidOperationException("nope")));
        // A task that has already failed gives a faulted awaitable without a frame in between.
        Assert.True(failed.IsFaulted);
        // GetResult throws the original exception, not an AggregateException around it.
        var error = Assert.Throws<InvalidOperationException>(() => failed.GetAwaiter().GetResult());
        Assert.Equal("nope", error.Message);
    }

    [Fact]
    public void CancellingADelayEndsItWithOperationCanceled()
    {
        using var cancel = new CancellationTokenSource();
        var wait = EngineAwait.Seconds(10, cancel.Token);
        _host.Step();
        cancel.Cancel();
        // Cancelling completes the wait at once, with no further frame.
        Assert.True(wait.IsCompleted);
        Assert.Throws<OperationCanceledException>(() => wait.GetAwaiter().GetResult());
        // One more frame shows that the cancelled delay does not disturb the host when its turn
        // comes.
        _host.Step();
    }

    [Fact]
    public void ARoutineCanYieldAnEngineAwaitable()
    {
        var runner = new SceneObject("r").AddComponent<Tu.Engine.Tests.Routines.Runner>();
        var wait = EngineAwait.Frames(2);
        var routine = runner.StartRoutine(Yield(wait));
        _host.Step(2);
        Assert.True(wait.IsCompleted);
        // The wait ends in the second frame, but the routine only moves past its yield in the
        // third.
        Assert.False(routine.IsDone);
        _host.Step();
        Assert.True(routine.IsDone);
    }

    private static System.Collections.IEnumerator Yield(IWaitObject wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Steps frames until the condition holds, at most 1000 times, so a hang ends in a failed test.
    /// It returns silently when the limit is reached, so callers must assert the outcome
    /// themselves.
    /// </summary>
    private void Pump(Func<bool> done)
    {
        for (var i = 0; i < 1000 && !done(); i++)
        {
            // Gives other threads up to 10 ms to post work or finish. The step follows either way,
            // because frame-based waits need frames even when nothing is queued.
            SpinWait.SpinUntil(() => _host.Host.MainThread.PendingCount > 0 || done(), 10);
            _host.Step();
        }
    }
}
