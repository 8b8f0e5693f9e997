using System.Collections.Concurrent;

namespace Tu.Framework.Tests.Helper;

/// <summary>A main thread for tests: a dedicated thread that runs the work posted to its synchronization context.</summary>
internal sealed class SingleThreadContext : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = [];

    public int ThreadId { get; private set; }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Send is not used by these tests.");

    /// <summary>Runs <paramref name="body"/> on the context's thread until its task ends, and returns that task's outcome.</summary>
    public static Task Run(Func<SingleThreadContext, Task> body)
    {
        var context = new SingleThreadContext();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            context.ThreadId = Environment.CurrentManagedThreadId;
            SetSynchronizationContext(context);
            var task = body(context);
            task.ContinueWith(_ => context._queue.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in context._queue.GetConsumingEnumerable())
            {
                callback(state);
            }

            if (task.Exception is { } error)
            {
                done.SetException(error.InnerExceptions);
            }
            else
            {
                done.SetResult();
            }
        });
        thread.Start();
        return done.Task;
    }
}
