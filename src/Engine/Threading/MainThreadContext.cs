using System.Collections.Concurrent;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Threading;

/// <summary>
/// The synchronization context of the main thread. Work posted from any thread (including the main thread
/// itself) is queued and run by <see cref="Drain"/>, which the host calls once per frame after routines.
/// Work queued while draining waits for the next frame, so a continuation that re-posts itself cannot stall
/// a frame. An exception thrown by queued work is logged and the rest still runs.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State, ManualResetEventSlim? Done)> _queue = new();

    /// <summary>Creates a context owned by the calling thread.</summary>
    public MainThreadContext() => ThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Managed id of the owning thread.</summary>
    public int ThreadId { get; }

    /// <summary>True when called on the owning thread.</summary>
    public bool IsOwnerThread => Environment.CurrentManagedThreadId == ThreadId;

    /// <summary>Number of work items waiting for the next drain.</summary>
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state, null));
    }

    /// <summary>Runs at once on the owning thread; from any other thread, queues and blocks until a drain ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsOwnerThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        _queue.Enqueue((d, state, done));
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued before this call. Must be called on the owning thread.</summary>
    public void Drain()
    {
        if (!IsOwnerThread)
        {
            throw new InvalidOperationException("MainThreadContext.Drain must be called on the thread that created the context.");
        }

        for (var remaining = _queue.Count; remaining > 0 && _queue.TryDequeue(out var item); remaining--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
            finally
            {
                item.Done?.Set();
            }
        }
    }
}
