/*
 * Checks the bridges between frame-driven routines and other ways of waiting: a delayed call, an
 * AsyncWait that a routine yields on, and a framework Task turned into an engine awaitable.
 * Nothing advances by itself here; each test moves the engine on with Step, and then looks at what
 * has run. The delayed call and the routine are owned by the Runner component made in the
 * constructor.
 */
using System.Collections;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

/// <summary>
/// Adds nothing to its base; it gives routines a concrete component to run on.
/// </summary>
public sealed class Runner : SceneComponent
{
}

[Collection(ProcessStateCollection.Name)]
public sealed class RoutineHelperTests : EngineTestBase
{
    private readonly Runner _runner;

    public RoutineHelperTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    [Fact]
    public void WaitRunCallsTheActionAfterTheScaledDelay()
    {
        var calls = 0;
        Extend.WaitRun(_runner, 0.1f, () => calls++);

        // The delay of 0.1 must end after the fifth frame and no later than the eighth. The ten
        // further frames show that the action is not repeated.
        Step(5);
        Assert.Equal(0, calls);
        Step(3);
        Assert.Equal(1, calls);
        Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WaitRunEndsWithItsComponent()
    {
        var calls = 0;
        Extend.WaitRun(_runner, 0.05f, () => calls++);

        // The component is destroyed before any frame has passed, so the pending call must be
        // dropped with it.
        _runner.Destroy();
        Step(10);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void ARoutineWaitingOnAnAsyncWaitResumesInTheFrameItIsDone()
    {
        var wait = new AsyncWait();
        var resumed = false;
        IEnumerator Body()
        {
            yield return wait;
            resumed = true;
        }

        _runner.StartRoutine(Body());
        Step(3);
        Assert.False(resumed);
        wait.Proccess = 1f;
        wait.FinishWait();
        // The wait reports itself done at once, but the routine continues only when the next frame
        // is stepped.
        Assert.False(wait.KeepWaiting);
        Step();

        Assert.True(resumed);
    }

    [Fact]
    public void ResetKeepsTheResultAndTheError()
    {
        var wait = new AsyncWait { Proccess = 0.5f, Object = "result", Error = "failed" };
        wait.FinishWait();

        // Only the progress and the done flag go back. A caller that reuses the wait still sees
        // the old Object and Error until it sets them again.
        wait.Reset();

        Assert.Equal(0f, wait.Proccess);
        Assert.False(wait.IsDone);
        Assert.True(wait.KeepWaiting);
        Assert.Equal("result", wait.Object);
        Assert.Equal("failed", wait.Error);
    }

    [Fact]
    public void AFrameworkTaskBecomesAnEngineAwaitableWithItsResult()
    {
        var source = new TaskCompletionSource<int>();
        var awaitable = source.Task.AsAwaitable();
        var result = 0;
        async Task Consume() => result = await awaitable;
        // The async method runs up to its await straight away, so it is already waiting when the
        // source is completed.
        var consumer = Consume();
        Assert.True(awaitable.KeepWaiting);

        source.SetResult(5);
        Step();

        Assert.False(awaitable.KeepWaiting);
        Assert.True(consumer.IsCompletedSuccessfully);
        Assert.Equal(5, result);
    }

    [Fact]
    public void AFaultedTaskFaultsItsAwaitable()
    {
        // The task has failed before it is wrapped, so the fault must also get through when there
        // is no later completion to observe.
        var awaitable = Task.FromException(new InvalidOperationException("load failed")).AsAwaitable();
        string? caught = null;
        async Task Consume()
        {
            try
            {
                await awaitable;
            }
            catch (InvalidOperationException e)
            {
                // The exception arrives with its own type and message; wrapped in an
                // AggregateException, it would not match this handler.
                caught = e.Message;
            }
        }

        var consumer = Consume();
        Step();

        Assert.True(awaitable.IsFaulted);
        // The consumer handled the exception, so it ends successfully although the awaitable is
        // faulted.
        Assert.True(consumer.IsCompletedSuccessfully);
        Assert.Equal("load failed", caught);
    }
}
