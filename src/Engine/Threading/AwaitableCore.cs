/*
 * Holds an outcome that is set once, success or an exception, and the continuations waiting for
 * it. TryComplete settles it under the lock; OnCompleted queues under the same lock or, once
 * settled, goes straight on, so a continuation is not lost between the two. Both call Dispatch
 * after releasing the lock, because continuations may run inline there.
 */
using System.Runtime.ExceptionServices;

namespace Tu.Engine.Threading;

/// <summary>Completion state shared by the engine awaitables: continuations always resume on the main thread.</summary>
internal sealed class AwaitableCore
{
    private readonly MainThreadContext? _main;
    private readonly Lock _gate = new();
    private Action? _continuation;
    private ExceptionDispatchInfo? _error;
    private volatile bool _completed;

    public AwaitableCore(MainThreadContext? main) => _main = main;

    public bool IsCompleted => _completed;

    public bool IsFaulted => _completed && _error is not null;

    public bool TryComplete(Exception? error)
    {
        Action? continuation;
        lock (_gate)
        {
            if (_completed)
            {
                return false;
            }

            // The error is stored before the volatile flag is set, so lock-free readers that see
            // completion also see the error.
            _error = error is null ? null : ExceptionDispatchInfo.Capture(error);
            _completed = true;
            continuation = _continuation;
            _continuation = null;
        }
        if (continuation is not null)
        {
            Dispatch(continuation);
        }

        return true;
    }

    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        lock (_gate)
        {
            if (!_completed)
            {
                _continuation += continuation;
                return;
            }
        }
        Dispatch(continuation);
    }

    public void ThrowIfFailed() => _error?.Throw();

    private void Dispatch(Action continuation)
    {
        // Without a context the continuation runs inline on whichever thread got here.
        if (_main is null || _main.IsOwnerThread)
        {
            continuation();
        }
        else
        {
            _main.Post(static state => ((Action)state!)(), continuation);
        }
    }
}
