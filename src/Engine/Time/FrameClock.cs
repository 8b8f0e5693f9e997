using Tu.Engine.Core;

namespace Tu.Engine.Time;

/// <summary>
/// The running host's frame clock (<see cref="EngineHost.Clock"/>): scaled and unscaled frame delta and time
/// since start, time scale and frame count. Each host starts its own clock at zero. With no host running the
/// readings are those of a clock that never started, and setting <see cref="TimeScale"/> is an error.
/// </summary>
public static class FrameClock
{
    /// <inheritdoc cref="HostClock.Tolerance"/>
    internal const double Tolerance = HostClock.Tolerance;

    private static readonly HostClock Idle = new();

    /// <inheritdoc cref="HostClock.DeltaTime"/>
    public static float DeltaTime => Clock.DeltaTime;

    /// <inheritdoc cref="HostClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="HostClock.Time"/>
    public static float Time => Clock.Time;

    /// <inheritdoc cref="HostClock.UnscaledTime"/>
    public static float UnscaledTime => Clock.UnscaledTime;

    /// <inheritdoc cref="HostClock.TimeAsDouble"/>
    public static double TimeAsDouble => Clock.TimeAsDouble;

    /// <inheritdoc cref="HostClock.UnscaledTimeAsDouble"/>
    public static double UnscaledTimeAsDouble => Clock.UnscaledTimeAsDouble;

    /// <inheritdoc cref="HostClock.FrameCount"/>
    public static int FrameCount => Clock.FrameCount;

    /// <inheritdoc cref="HostClock.TimeScale"/>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => EngineHost.Current.Clock.TimeScale = value;
    }

    private static HostClock Clock => EngineHost.CurrentOrNull?.Clock ?? Idle;
}
