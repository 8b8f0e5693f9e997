using System.Collections.Concurrent;

namespace Tu.Framework.Tests.Support;

/// <summary>A main-thread stand-in: posts queue up and run when the test thread pumps them.</summary>
internal sealed class QueueSynchronizationContext : SynchronizationContext
{
    // Only a guard against a hang when nothing is ever posted; no assertion depends on it.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = [];

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs <paramref name="start"/> with this context current, then pumps one posted item on this thread.</summary>
    public void RunAndPumpOne(Action start)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            start();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        if (!_queue.TryTake(out var item, Guard))
        {
            throw new InvalidOperationException("Nothing was posted to the context.");
        }

        item.Callback(item.State);
    }
}
