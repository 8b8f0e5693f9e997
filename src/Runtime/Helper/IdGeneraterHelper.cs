using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Process-wide 64-bit ids: bits 63..12 hold whole milliseconds since 0001-01-01 UTC (read through
/// <see cref="WallClock.Provider"/>), bits 11..0 a sequence within that millisecond. At most 4096 ids
/// per millisecond; the 4097th waits, holding the lock, for the clock to reach the next millisecond.
/// Callable from any thread.
/// </summary>
public static class IdGeneraterHelper
{
    public const int sequenceBits = 12;
    public const long sequenceMask = 4095;
    public const int timestampLeftShift = 12;

    private static readonly Lock lockObject = new();
    private static long lastTimestamp = -1;
    private static long sequence;

    public static long GenerateId()
    {
        lock (lockObject)
        {
            var timestamp = CurrentTimestamp();
            if (timestamp < lastTimestamp)
            {
                throw new InvalidOperationException("Clock moved backwards. Refusing to generate id.");
            }

            if (timestamp == lastTimestamp)
            {
                sequence = (sequence + 1) & sequenceMask;
                if (sequence == 0)
                {
                    timestamp = WaitForNextMillisecond(lastTimestamp);
                }
            }
            else
            {
                sequence = 0;
            }

            lastTimestamp = timestamp;
            return (timestamp << timestampLeftShift) | sequence;
        }
    }

    /// <summary>Forgets the last timestamp and sequence so a test starts like a fresh process.</summary>
    internal static void ResetForTests()
    {
        lock (lockObject)
        {
            lastTimestamp = -1;
            sequence = 0;
        }
    }

    private static long CurrentTimestamp() => WallClock.Provider.GetUtcNow().UtcTicks / TimeSpan.TicksPerMillisecond;

    private static long WaitForNextMillisecond(long last)
    {
        var timestamp = CurrentTimestamp();
        while (timestamp <= last)
        {
            timestamp = CurrentTimestamp();
        }

        return timestamp;
    }
}
