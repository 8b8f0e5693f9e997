namespace Tu;

/// <summary>
/// One armed timer: due at <see cref="StartTime"/> + <see cref="Time"/> on the server frame clock (ms).
/// <see cref="Object"/> is the caller's argument, or for a wait the completion source to complete.
/// </summary>
public readonly struct TimerAction
{
    public TimerAction(TimerClass timerClass, long startTime, long time, int type, object? obj, Action<TimerAction>? callback)
    {
        TimerClass = timerClass;
        StartTime = startTime;
        Time = time;
        Type = type;
        Object = obj;
        this.callback = callback;
    }

    public TimerClass TimerClass { get; }

    /// <summary>A tag chosen by the caller.</summary>
    public int Type { get; }

    public object? Object { get; }

    public long StartTime { get; init; }

    public long Time { get; }

    public Action<TimerAction>? callback { get; }

    public long DueTime => StartTime + Time;
}
