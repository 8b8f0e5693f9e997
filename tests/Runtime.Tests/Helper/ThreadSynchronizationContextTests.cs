/*
 * Checks a synchronization context tied to the thread that creates it. Work posted by that owner
 * thread runs inside the call, while work from another thread is queued until the owner calls
 * Update. The tests create the context on the test thread, post through OtherThread.Run, then
 * drain with Update and look at what ran and in which order.
 */
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class ThreadSynchronizationContextTests
{
    [Fact]
    public void PostOnTheOwnerThreadRunsAtOnce()
    {
        var context = new ThreadSynchronizationContext();
        var ran = false;

        context.Post(() => ran = true);

        Assert.True(ran);
        Assert.Same(context, context.CreateCopy());
    }

    [Fact]
    public void WorkFromAnotherThreadWaitsForTheOwnersUpdate()
    {
        var context = new ThreadSynchronizationContext();
        var order = new List<string>();

        OtherThread.Run(() =>
        {
            context.Post(() => order.Add("post"));
            context.Post(_ => order.Add("callback"), null);
            // Send from a foreign thread is queued like Post, so it returns before its callback
            // has run.
            context.Send(_ => order.Add("send"), null);
        });

        Assert.Empty(order);
        context.Update();
        Assert.Equal(["post", "callback", "send"], order);
    }

    [Fact]
    public void AThrowingActionDoesNotStopTheRest()
    {
        var context = new ThreadSynchronizationContext();
        var ran = new List<int>();
        using var capture = EngineConsole.BeginCapture();

        OtherThread.Run(() =>
        {
            context.Post(() => ran.Add(1));
            context.Post(() => throw new InvalidOperationException("boom"));
            context.Post(() => ran.Add(3));
        });
        context.Update();
        // Posted by the owner, this runs at once, so its exception must be logged and not reach
        // the caller.
        context.Post(() => throw new InvalidOperationException("boom on owner"));

        Assert.Equal([1, 3], ran);
        Assert.Equal(
            ["System.InvalidOperationException: boom", "System.InvalidOperationException: boom on owner"],
            capture.TextsAt(LogLevel.Exception));
    }

    [Fact]
    public void UpdateAlsoRunsWorkQueuedWhileDraining()
    {
        var context = new ThreadSynchronizationContext();
        var ran = new List<int>();

        OtherThread.Run(() => context.Post(() =>
        {
            ran.Add(1);
            // The second item is queued while the first is still running, and one Update call has
            // to run both.
            OtherThread.Run(() => context.Post(() => ran.Add(2)));
        }));
        context.Update();

        Assert.Equal([1, 2], ran);
    }
}
