namespace Tu.Engine.Time;

/// <summary>
/// The frame clock: scaled and unscaled frame delta and time since start, time scale and frame count.
/// Advanced once at the start of every frame by the engine host; read-only for everyone else except
/// <see cref="TimeScale"/>.
/// </summary>
public static class FrameClock
{
    /// <summary>
    /// Slack when comparing the clock with a deadline: waits are given in float seconds, so 0.3f is a hair
    /// above three frames of 0.1 s, and a wait must not slip a frame for that.
    /// </summary>
    internal const double Tolerance = 1e-6;

    private static float _timeScale = 1f;
    private static double _time;
    private static double _unscaledTime;

    /// <summary>Scaled seconds the current frame covers (<see cref="UnscaledDeltaTime"/> × <see cref="TimeScale"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame covers, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started, up to and including the current frame.</summary>
    public static float Time => (float)_time;

    /// <summary>Unscaled seconds since the host started, up to and including the current frame.</summary>
    public static float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public static double TimeAsDouble => _time;

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public static double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Frames started since the host started: 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Factor from unscaled to scaled time; 0 freezes scaled time. Takes effect from the next frame.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    internal static void Advance(double unscaledDelta)
    {
        var scaled = unscaledDelta * _timeScale;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)scaled;
        _unscaledTime += unscaledDelta;
        _time += scaled;
        FrameCount++;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _time = 0;
        _unscaledTime = 0;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCount = 0;
    }
}
