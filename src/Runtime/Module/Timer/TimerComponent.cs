namespace Tu;

/// <summary>
/// Millisecond timers on the server frame clock (<see cref="TimeInfo.ServerFrameTime"/>): once timers,
/// repeated timers (re-armed one period after each firing) and awaitable waits that a cancellation token
/// ends early and normally. Timers fire in ascending due time, then ascending id, inside this component's
/// per-frame update on the main thread; waits resume there. Place it on the <see cref="World"/>'s scene object.
/// </summary>
public sealed class TimerComponent : GComponent
{
    private readonly TimerQueue _timers = new();

    /// <summary>Issues the next timer id (ids start at 1 and only grow).</summary>
    public long GetId() => _timers.GetId();

    /// <summary>The timer clock now, in ms.</summary>
    public long GetNow() =>
        (TimeInfo.Instance ?? throw new InvalidOperationException("TimerComponent needs the TimeInfo singleton; wake the World first."))
        .ServerFrameTime();

    /// <summary>A timer that calls <paramref name="callback"/> once at <paramref name="tillTime"/>; a past time is logged and fires at the next update.</summary>
    public long NewOnceTimer(long tillTime, int type, object? args, Action<TimerAction>? callback) =>
        _timers.NewOnceTimer(GetNow(), tillTime, type, args, callback);

    /// <summary>A timer that calls <paramref name="callback"/> every <paramref name="time"/> ms; under 100 ms it is logged and 0 returned.</summary>
    public long NewRepeatedTimer(long time, int type, object? args, Action<TimerAction>? callback) =>
        _timers.NewRepeatedTimer(GetNow(), time, type, args, callback);

    /// <summary>A repeated timer with a period of 100 ms.</summary>
    public long NewFrameTimer(int type, object? args, Action<TimerAction>? callback) =>
        NewRepeatedTimer(100, type, args, callback);

    /// <summary>Cancels a timer; false for 0 and for ids that already fired or were removed.</summary>
    public bool Remove(long id) => _timers.Remove(id);

    /// <summary>Sets the caller's id to 0, then cancels the timer it held.</summary>
    public bool Remove(ref long id)
    {
        var value = id;
        id = 0;
        return _timers.Remove(value);
    }

    /// <summary>Completes <paramref name="time"/> ms from now, or at once when the token is cancelled (normally, without an exception).</summary>
    public Task WaitAsync(long time, CancellationToken cancellationToken = default) =>
        _timers.WaitAsync(GetNow(), time, cancellationToken);

    /// <summary>Completes at the timer-clock time <paramref name="tillTime"/>, or at once when it has passed or the token is cancelled.</summary>
    public Task WaitTillAsync(long tillTime, CancellationToken cancellationToken = default) =>
        _timers.WaitTillAsync(GetNow(), tillTime, cancellationToken);

    /// <summary>Completes at the first update whose clock has advanced by at least 1 ms.</summary>
    public Task WaitFrameAsync(CancellationToken cancellationToken = default) => WaitAsync(1, cancellationToken);

    protected override void OnUpdate()
    {
        var timeInfo = TimeInfo.Instance;
        if (timeInfo is not null)
        {
            _timers.Update(timeInfo.ServerFrameTime());
        }
    }
}
