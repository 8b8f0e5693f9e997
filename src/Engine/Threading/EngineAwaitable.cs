using System.Runtime.CompilerServices;
using Tu.Engine.Routines;

namespace Tu.Engine.Threading;

/// <summary>
/// The engine's awaitable operation without a result (made by <see cref="EngineAwait"/>). Code awaiting it
/// resumes on the main thread. A routine can also yield it: it is a wait object done once completed.
/// </summary>
public sealed class EngineAwaitable : IWaitObject
{
    private readonly AwaitableCore _core;

    internal EngineAwaitable(MainThreadContext? main) => _core = new AwaitableCore(main);

    public bool IsCompleted => _core.IsCompleted;

    /// <summary>Completed with an exception (including cancellation).</summary>
    public bool IsFaulted => _core.IsFaulted;

    public bool KeepWaiting => !_core.IsCompleted;

    public Awaiter GetAwaiter() => new(_core);

    /// <summary>A task that completes (on any thread) when this does, with the same outcome.</summary>
    public async Task AsTask() => await this;

    internal bool TryComplete(Exception? error = null) => _core.TryComplete(error);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly AwaitableCore _core;

        internal Awaiter(AwaitableCore core) => _core = core;

        public bool IsCompleted => _core.IsCompleted;

        public void GetResult()
        {
            if (!_core.IsCompleted)
            {
                throw new InvalidOperationException("The engine awaitable has not completed yet.");
            }

            _core.ThrowIfFailed();
        }

        public void OnCompleted(Action continuation) => _core.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _core.OnCompleted(continuation);
    }
}
