namespace Tu;

/// <summary>Shared rules of the byte-buffer record format.</summary>
internal static class ByteBufferFormat
{
    /// <summary>Date-times are stored as Unix seconds of their wall clock read as UTC+8.</summary>
    public const long DateOffsetSeconds = 28800;

    public static readonly long EpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    public static readonly long MinStoredSeconds = ((DateTime.MinValue.Ticks - EpochTicks) / TimeSpan.TicksPerSecond) - DateOffsetSeconds;

    public static readonly long MaxStoredSeconds = ((DateTime.MaxValue.Ticks - EpochTicks) / TimeSpan.TicksPerSecond) - DateOffsetSeconds;
}
