/*
 * Gives tests a single-threaded caller: Run installs the context, starts the body, then drains
 * posted callbacks on its own thread until the task ends.
 */
using System.Collections.Concurrent;

namespace Tu.Framework.Tests.Helper.Graph;

/// <summary>A synchronization context whose posts run on the thread that calls <see cref="Run{T}"/>.</summary>
public sealed class PumpContext : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = new();

    public static T Run<T>(Func<Task<T>> body)
    {
        SynchronizationContext? previous = Current;
        using var context = new PumpContext();
        SetSynchronizationContext(context);
        try
        {
            Task<T> task = body();
            // The default scheduler runs this off the blocked pump thread; closing the queue is
            // what ends the loop below.
            task.ContinueWith(_ => context._queue.CompleteAdding(), TaskScheduler.Default);
            foreach ((SendOrPostCallback callback, object? state) in context._queue.GetConsumingEnumerable())
            {
                callback(state);
            }

            // Rethrows the body's own exception, not an AggregateException.
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    public void Dispose() => _queue.Dispose();
}
