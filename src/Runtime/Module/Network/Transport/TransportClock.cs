namespace Tu;

/// <summary>The frame time (ms) that the stream transports stamp their connections with.</summary>
internal static class TransportClock
{
    public static long FrameTime() =>
        (TimeInfo.Instance ?? throw new InvalidOperationException("The stream transports need the TimeInfo singleton; wake the World first.")).FrameTime;
}
