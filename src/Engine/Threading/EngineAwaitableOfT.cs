/*
 * Adds a typed result to AwaitableCore, which keeps completion, error and continuations.
 * TryComplete and TryFail compete for one claim flag, and only the winner goes on to settle the
 * core. An awaiter reads the result through GetResult once the core is completed.
 */
using System.Runtime.CompilerServices;
using Tu.Engine.Routines;

namespace Tu.Engine.Threading;

/// <summary>
/// The engine's awaitable operation with a result. Code awaiting it resumes on the main thread. A routine
/// can also yield it: it is a wait object done once completed.
/// </summary>
public sealed class EngineAwaitable<T> : IWaitObject
{
    private readonly AwaitableCore _core;
    private T _result = default!;
    /// <summary>
    /// 0 until the first outcome claims it, then 1. After TryComplete(5), a later TryFail returns
    /// false and awaiting still gives 5.
    /// </summary>
    private int _claimed;

    internal EngineAwaitable(MainThreadContext? main) => _core = new AwaitableCore(main);

    public bool IsCompleted => _core.IsCompleted;

    public bool IsFaulted => _core.IsFaulted;

    public bool KeepWaiting => !_core.IsCompleted;

    public Awaiter GetAwaiter() => new(this);

    public async Task<T> AsTask() => await this;

    internal bool TryComplete(T result)
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return false;
        }

        // Stored before the core completes, since that call may run continuations inline and they
        // read the result.
        _result = result;
        return _core.TryComplete(null);
    }

    internal bool TryFail(Exception error) => Interlocked.Exchange(ref _claimed, 1) == 0 && _core.TryComplete(error);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly EngineAwaitable<T> _owner;

        internal Awaiter(EngineAwaitable<T> owner) => _owner = owner;

        public bool IsCompleted => _owner._core.IsCompleted;

        public T GetResult()
        {
            if (!_owner._core.IsCompleted)
            {
                throw new InvalidOperationException("The engine awaitable has not completed yet.");
            }

            // Rethrows first, because after a failure the result field still holds its default.
            _owner._core.ThrowIfFailed();
            return _owner._result;
        }

        public void OnCompleted(Action continuation) => _owner._core.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _owner._core.OnCompleted(continuation);
    }
}
