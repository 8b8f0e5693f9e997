using Tu.Engine.Core;

namespace Tu.Engine.Threading;

/// <summary>
/// Awaitable engine operations. Delays complete in the routines phase of a later frame; everything made
/// here resumes the awaiting code on the main thread (except <see cref="ToWorker"/>, which leaves it).
/// </summary>
public static class EngineAwait
{
    /// <summary>Completes once <paramref name="seconds"/> of scaled time have passed (at least one frame later).</summary>
    public static EngineAwaitable Seconds(float seconds, CancellationToken cancellationToken = default)
    {
        CheckSeconds(seconds);
        return Host.FrameWaits.Seconds(seconds, unscaled: false, cancellationToken);
    }

    /// <summary>Completes once <paramref name="seconds"/> of unscaled time have passed (at least one frame later).</summary>
    public static EngineAwaitable UnscaledSeconds(float seconds, CancellationToken cancellationToken = default)
    {
        CheckSeconds(seconds);
        return Host.FrameWaits.Seconds(seconds, unscaled: true, cancellationToken);
    }

    /// <summary>Completes in the routines phase <paramref name="frames"/> frames from now; 0 completes at once.</summary>
    public static EngineAwaitable Frames(int frames, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var host = Host;
        if (frames == 0 && !cancellationToken.IsCancellationRequested)
        {
            var done = new EngineAwaitable(host.MainThread);
            done.TryComplete();
            return done;
        }
        return host.FrameWaits.Frames(frames, cancellationToken);
    }

    /// <summary>Continues on a thread-pool thread (at once when already on one).</summary>
    public static WorkerSwitch ToWorker() => default;

    /// <summary>Continues on the main thread (at once when already on it, otherwise at the next drain).</summary>
    public static MainThreadSwitch ToMainThread() => new(Host.MainThread);

    /// <summary>An engine awaitable that completes on the main thread with the outcome of <paramref name="task"/>.</summary>
    public static EngineAwaitable FromTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var awaitable = new EngineAwaitable(Host.MainThread);
        task.ContinueWith(
            static (t, state) => ((EngineAwaitable)state!).TryComplete(Failure(t)),
            awaitable,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return awaitable;
    }

    /// <summary>An engine awaitable that completes on the main thread with the result or failure of <paramref name="task"/>.</summary>
    public static EngineAwaitable<T> FromTask<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var awaitable = new EngineAwaitable<T>(Host.MainThread);
        task.ContinueWith(
            static (t, state) =>
            {
                var target = (EngineAwaitable<T>)state!;
                if (t.IsCompletedSuccessfully)
                {
                    target.TryComplete(t.Result);
                }
                else
                {
                    target.TryFail(Failure(t)!);
                }
            },
            awaitable,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return awaitable;
    }

    public static EngineAwaitable FromTask(ValueTask task) => FromTask(task.AsTask());

    public static EngineAwaitable<T> FromTask<T>(ValueTask<T> task) => FromTask(task.AsTask());

    private static Exception? Failure(Task task)
    {
        if (task.IsCanceled)
        {
            try
            {
                task.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException e)
            {
                return e;
            }
            return new TaskCanceledException(task);
        }
        if (task.IsFaulted)
        {
            var errors = task.Exception!.InnerExceptions;
            return errors.Count == 1 ? errors[0] : task.Exception;
        }
        return null;
    }

    private static void CheckSeconds(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Wait time must be a finite number of seconds.");
        }
    }

    private static EngineHost Host => EngineHost.Current;
}
