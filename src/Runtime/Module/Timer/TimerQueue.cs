using System.Globalization;

namespace Tu;

/// <summary>
/// The timer logic behind <see cref="TimerComponent"/>, on a clock passed in by the caller (ms).
/// Removing a timer only drops its action; its due-time entry stays and is skipped when it comes due.
/// While nothing is due, <see cref="Update"/> returns after two comparisons.
/// </summary>
internal sealed class TimerQueue
{
    private readonly TimerMultiMap timeId = new();
    private readonly Queue<long> timeOutTimerIds = new();
    private readonly TimerTable timerActions = new();
    private long idGenerator;
    private long minTime = long.MaxValue;

    /// <summary>Live timers (armed and neither fired nor removed).</summary>
    public int Count => timerActions.Count;

    public long GetId() => ++idGenerator;

    public long NewOnceTimer(long now, long tillTime, int type, object? args, Action<TimerAction>? callback)
    {
        if (tillTime < now)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "new once time too small: {0}", tillTime));
        }

        var timerId = GetId();
        AddTimer(timerId, new TimerAction(TimerClass.OnceTimer, now, tillTime - now, type, args, callback));
        return timerId;
    }

    public long NewRepeatedTimer(long now, long time, int type, object? args, Action<TimerAction>? callback)
    {
        if (time < 100)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "time too small: {0}", time));
            return 0;
        }

        var timerId = GetId();
        AddTimer(timerId, new TimerAction(TimerClass.RepeatedTimer, now, time, type, args, callback));
        return timerId;
    }

    public bool Remove(long id) => id > 0 && timerActions.Remove(id, out _);

    public Task WaitAsync(long now, long time, CancellationToken cancellationToken) =>
        time == 0 ? Task.CompletedTask : Wait(now, time, cancellationToken);

    public Task WaitTillAsync(long now, long tillTime, CancellationToken cancellationToken) =>
        now >= tillTime ? Task.CompletedTask : Wait(now, tillTime - now, cancellationToken);

    public void Update(long now)
    {
        if (timeId.IsEmpty || now < minTime)
        {
            return;
        }

        while (timeId.TryGetMinKey(out var due) && due <= now)
        {
            timeId.DequeueMin(timeOutTimerIds);
        }

        minTime = timeId.TryGetMinKey(out var next) ? next : long.MaxValue;

        while (timeOutTimerIds.TryDequeue(out var timerId))
        {
            if (timerActions.Remove(timerId, out var timerAction))
            {
                Run(now, timerId, timerAction);
            }
        }
    }

    private void AddTimer(long timerId, TimerAction timer)
    {
        timerActions.Add(timerId, timer);
        var due = timer.DueTime;
        timeId.Add(due, timerId);
        if (due < minTime)
        {
            minTime = due;
        }
    }

    private void Run(long now, long timerId, TimerAction timerAction)
    {
        switch (timerAction.TimerClass)
        {
            case TimerClass.OnceWaitTimer:
                ((TaskCompletionSource)timerAction.Object!).TrySetResult();
                break;
            case TimerClass.OnceTimer:
                timerAction.callback?.Invoke(timerAction);
                break;
            case TimerClass.RepeatedTimer:
                var rearmed = timerAction with { StartTime = now };
                AddTimer(timerId, rearmed);
                rearmed.callback?.Invoke(rearmed);
                break;
        }
    }

    private async Task Wait(long now, long time, CancellationToken cancellationToken)
    {
        // Completed inside Update on the owner thread; continuations run there, not on the thread pool.
        var tcs = new TaskCompletionSource();
        var timerId = GetId();
        AddTimer(timerId, new TimerAction(TimerClass.OnceWaitTimer, now, time, 0, tcs, null));
        if (!cancellationToken.CanBeCanceled)
        {
            await tcs.Task;
            return;
        }

        using var registration = RegisterCancel(cancellationToken, timerId, tcs);
        await tcs.Task;
    }

    // A token may be cancelled on any thread (CancelAfter fires on a pool thread): the table is only
    // touched on the thread that armed the wait, through its synchronization context when it has one.
    private CancellationTokenRegistration RegisterCancel(CancellationToken cancellationToken, long timerId, TaskCompletionSource tcs)
    {
        var context = SynchronizationContext.Current;
        var ownerThread = Environment.CurrentManagedThreadId;
        return cancellationToken.Register(() =>
        {
            if (context is null || Environment.CurrentManagedThreadId == ownerThread)
            {
                CancelWait(timerId, tcs);
            }
            else
            {
                context.Post(_ => CancelWait(timerId, tcs), null);
            }
        });
    }

    private void CancelWait(long timerId, TaskCompletionSource tcs)
    {
        if (Remove(timerId))
        {
            tcs.TrySetResult();
        }
    }
}
