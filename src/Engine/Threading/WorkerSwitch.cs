/*
 * Acts as its own awaiter: code already on a pool thread carries on without a pause, and other
 * code is queued to the pool.
 */
using System.Runtime.CompilerServices;

namespace Tu.Engine.Threading;

/// <summary>Awaited to continue on a thread-pool thread.</summary>
public readonly struct WorkerSwitch : ICriticalNotifyCompletion
{
    public WorkerSwitch GetAwaiter() => this;

    public bool IsCompleted => Thread.CurrentThread.IsThreadPoolThread;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) =>
        ThreadPool.QueueUserWorkItem(static c => c(), continuation, preferLocal: false);

    /// <summary>
    /// Does not flow the execution context, unlike OnCompleted; async methods restore it
    /// themselves.
    /// </summary>
    public void UnsafeOnCompleted(Action continuation) =>
        ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
}
