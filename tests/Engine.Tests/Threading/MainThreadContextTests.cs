/*
 * Tests the queue that carries work to the thread owning a MainThreadContext. Most tests create a
 * context directly, which makes the test's thread its owner, post to it and call Drain by hand.
 * The last one goes through a host, whose frames do the draining. OnWorker supplies the second
 * thread while the owner blocks, so the order of events is fixed.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Tests.Support;
using Tu.Engine.Threading;

namespace Tu.Engine.Tests.Threading;

[Collection(EngineCollection.Name)]
public sealed class MainThreadContextTests
{
    [Fact]
    public void WorkPostedFromAWorkerRunsOnTheOwnerThreadAtTheNextDrain()
    {
        var context = new MainThreadContext();
        var ranOn = -1;
        OnWorker.Run(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        // Post only queues: the worker has finished, yet nothing runs until the owner drains.
        Assert.Equal(-1, ranOn);
        Assert.Equal(1, context.PendingCount);

        context.Drain();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void WorkQueuedDuringADrainWaitsForTheNextOne()
    {
        var context = new MainThreadContext();
        var runs = 0;
        void Again(object? _)
        {
            runs++;
            // The item queues itself again, so a Drain that ran until the queue was empty would
            // never return; one run per Drain shows that later items are left over.
            context.Post(Again, null);
        }
        context.Post(Again, null);

        context.Drain();
        Assert.Equal(1, runs);
        context.Drain();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void AThrowingItemIsLoggedAndTheRestStillRuns()
    {
        using var capture = EngineConsole.BeginCapture();
        var context = new MainThreadContext();
        var ran = false;
        // Queued ahead of the good item, so the second one runs only if Drain carries on after an
        // exception.
        context.Post(_ => throw new InvalidOperationException("bad work"), null);
        context.Post(_ => ran = true, null);

        context.Drain();

        Assert.True(ran);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("bad work"));
    }

    [Fact]
    public void SendFromAWorkerBlocksUntilTheDrainRanIt()
    {
        var context = new MainThreadContext();
        var ran = false;
        var sender = new Thread(() => context.Send(_ => ran = true, null));
        sender.Start();
        // Waits until the item is queued; draining sooner could find nothing and leave the sender
        // blocked.
        SpinWait.SpinUntil(() => context.PendingCount == 1);
        Assert.True(sender.IsAlive);

        // Drain has to come before Join: the sender waits for its item, so joining first would
        // deadlock.
        context.Drain();
        sender.Join();
        Assert.True(ran);

        // On the owner thread Send runs the work at once, without a Drain; queueing and waiting
        // there would block the only thread that can drain.
        context.Send(_ => ran = false, null);
        Assert.False(ran);
    }

    [Fact]
    public void DrainRefusesOtherThreads()
    {
        var context = new MainThreadContext();
        // Catch hands the worker's exception back as a value, so it can be checked here without
        // the wrapper that Run adds.
        var error = OnWorker.Catch(context.Drain);
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public async Task AwaitsOnTheHostThreadResumeThereDuringTheDrain()
    {
        // Must exist before Resume is called, because an await captures the synchronisation
        // context current at that moment.
        using var host = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var flow = Resume();

        async Task Resume()
        {
            await Task.Run(() => { });
            resumedOn = Environment.CurrentManagedThreadId;
        }

        for (var i = 0; i < 100 && resumedOn is null; i++)
        {
            // Also ends when the flow finishes without using the queue, so a resume on the wrong
            // thread reaches the assertion instead of using up the timeouts.
            SpinWait.SpinUntil(() => host.Host.MainThread.PendingCount > 0 || flow.IsCompleted, 1000);
            host.Step();
        }
        Assert.Equal(mainThread, resumedOn);
        // The flow has normally finished by now, so this does not wait for another frame; it
        // surfaces an exception the flow may have thrown.
        await flow;
    }
}
