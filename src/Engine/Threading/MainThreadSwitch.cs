/*
 * Acts as its own awaiter: on the owner thread the await carries on without a pause, while from
 * another thread the continuation is posted to the context and runs in a later Drain.
 */
using System.Runtime.CompilerServices;

namespace Tu.Engine.Threading;

/// <summary>Awaited to continue on the main thread.</summary>
public readonly struct MainThreadSwitch : ICriticalNotifyCompletion
{
    private readonly MainThreadContext _context;

    internal MainThreadSwitch(MainThreadContext context) => _context = context;

    public MainThreadSwitch GetAwaiter() => this;

    public bool IsCompleted => _context.IsOwnerThread;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => _context.Post(static c => ((Action)c!)(), continuation);

    public void UnsafeOnCompleted(Action continuation) => _context.Post(static c => ((Action)c!)(), continuation);
}
