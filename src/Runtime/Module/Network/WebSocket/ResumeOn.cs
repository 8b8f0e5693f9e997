using System.Runtime.CompilerServices;

namespace Tu;

/// <summary>
/// Awaits an operation without capturing the caller's context and resumes in a hand-off context: at once when
/// the operation finishes on the context's own thread, otherwise in its owner's next update. With no context
/// (its service was disposed) the awaiting code never resumes.
/// </summary>
internal readonly struct ResumeOn<T>(ValueTask<T> task, ThreadSynchronizationContext? context) : ICriticalNotifyCompletion
{
    public bool IsCompleted => task.IsCompleted;

    public ResumeOn<T> GetAwaiter() => this;

    public T GetResult() => task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        var target = context;
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(() => target?.Post(continuation));
    }
}

/// <inheritdoc cref="ResumeOn{T}"/>
internal readonly struct ResumeOn(ValueTask task, ThreadSynchronizationContext? context) : ICriticalNotifyCompletion
{
    public bool IsCompleted => task.IsCompleted;

    public ResumeOn GetAwaiter() => this;

    public void GetResult() => task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        var target = context;
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(() => target?.Post(continuation));
    }
}
