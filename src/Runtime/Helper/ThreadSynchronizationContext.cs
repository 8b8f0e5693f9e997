using System.Collections.Concurrent;

namespace Tu;

/// <summary>
/// A synchronization context owned by the thread that created it: work posted on that thread runs at
/// once, work posted from any other thread waits in a queue until the owner calls <see cref="Update"/>.
/// Exceptions thrown by the work are logged and never stop the rest.
/// </summary>
public sealed class ThreadSynchronizationContext : SynchronizationContext
{
    private readonly int CurrThreadId;
    private readonly ConcurrentQueue<Action> queue = new();
    private Action? a;

    public ThreadSynchronizationContext()
    {
        CurrThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs every queued action, including those queued while draining. Call on the owner thread.</summary>
    public void Update()
    {
        while (queue.TryDequeue(out a))
        {
            RunSafely(a);
        }

        a = null;
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Environment.CurrentManagedThreadId == CurrThreadId)
        {
            RunSafely(action);
            return;
        }

        queue.Enqueue(action);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        Post(() => d(state));
    }

    /// <summary>Like <see cref="Post(SendOrPostCallback, object?)"/>: from another thread it queues and returns at once.</summary>
    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    /// <summary>The context itself: a copy would lose the owner's queue.</summary>
    public override SynchronizationContext CreateCopy() => this;

    private static void RunSafely(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
