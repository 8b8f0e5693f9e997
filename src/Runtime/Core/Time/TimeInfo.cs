using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Client and server time in milliseconds since 1970-01-01 UTC: the device clock (through
/// <see cref="WallClock.Provider"/>), a frame time sampled at wake and once per frame, the server-minus-client
/// offset and a time zone in whole hours. The offset and zone are set by the game code.
/// </summary>
public sealed class TimeInfo : Singleton<TimeInfo>
{
    private static readonly DateTime dt1970 = DateTime.UnixEpoch;
    private int timeZone;
    private DateTime dt = dt1970;

    /// <summary>Added to client time to get server time (ms).</summary>
    public long ServerMinusClientTime { get; set; }

    /// <summary>Client time sampled at wake and then once per frame (ms).</summary>
    public long FrameTime { get; set; }

    /// <summary>Hours east of UTC used by <see cref="ToDateTime"/> and <see cref="Transition"/>.</summary>
    public int TimeZone
    {
        get => timeZone;
        set
        {
            timeZone = value;
            dt = dt1970.AddHours(value);
        }
    }

    public long ClientNow() => WallClockNow();

    public long ServerNow() => ClientNow() + ServerMinusClientTime;

    public long ClientFrameTime() => FrameTime;

    /// <summary>The timer clock: <see cref="FrameTime"/> plus the server offset.</summary>
    public long ServerFrameTime() => ServerMinusClientTime + FrameTime;

    /// <summary>The zone's date-time of a timestamp in ms since 1970.</summary>
    public DateTime ToDateTime(long timeStamp) => dt.AddTicks(checked(timeStamp * TimeSpan.TicksPerMillisecond));

    /// <summary>Milliseconds from the zone's epoch to <paramref name="d"/>.</summary>
    public long Transition(DateTime d) => (d.Ticks - dt.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The device clock in ms since 1970 (truncated toward zero): the client time without an instance.</summary>
    internal static long WallClockNow() => (WallClock.Provider.GetUtcNow().UtcTicks - dt1970.Ticks) / TimeSpan.TicksPerMillisecond;

    protected override void OnWake() => FrameTime = ClientNow();

    protected override void OnUpdate() => FrameTime = ClientNow();
}
