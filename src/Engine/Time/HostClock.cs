namespace Tu.Engine.Time;

/// <summary>
/// One host's frame clock: scaled and unscaled frame delta and time since the host started, time scale and frame
/// count. The host advances it once at the start of every frame; <see cref="FrameClock"/> reads the running
/// host's clock.
/// </summary>
public sealed class HostClock
{
    /// <summary>
    /// Slack when comparing the clock with a deadline: waits are given in float seconds, so 0.3f is a hair
    /// above three frames of 0.1 s, and a wait must not slip a frame for that.
    /// </summary>
    internal const double Tolerance = 1e-6;

    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    /// <summary>Scaled seconds the current frame covers (<see cref="UnscaledDeltaTime"/> × <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame covers, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started, up to and including the current frame.</summary>
    public float Time => (float)_time;

    /// <summary>Unscaled seconds since the host started, up to and including the current frame.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Frames started since the host started: 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from unscaled to scaled time; 0 freezes scaled time. Takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            }

            _timeScale = value;
        }
    }

    internal void Advance(double unscaledDelta)
    {
        var scaled = unscaledDelta * _timeScale;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)scaled;
        _unscaledTime += unscaledDelta;
        _time += scaled;
        FrameCount++;
    }
}
