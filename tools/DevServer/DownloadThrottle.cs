using System.Diagnostics;

namespace Tu.DevServer;

/// <summary>
/// One budget of bytes per second shared by every download: each chunk books the next free stretch of time on a
/// common schedule and waits until its stretch begins. A rate of 0 never waits.
/// </summary>
public sealed class DownloadThrottle(long bytesPerSecond)
{
    private readonly Lock _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _free;

    public long BytesPerSecond { get; } = bytesPerSecond >= 0
        ? bytesPerSecond
        : throw new ArgumentOutOfRangeException(nameof(bytesPerSecond), bytesPerSecond, "The rate must be 0 or more bytes per second.");

    /// <summary>Waits until <paramref name="bytes"/> more may be sent.</summary>
    public Task WaitAsync(int bytes, CancellationToken cancellation)
    {
        var wait = Book(bytes, _clock.Elapsed);
        return wait <= TimeSpan.Zero ? Task.CompletedTask : Task.Delay(wait, cancellation);
    }

    /// <summary>Books <paramref name="bytes"/> at <paramref name="now"/> (time since the throttle was made) and returns how long to wait first.</summary>
    internal TimeSpan Book(int bytes, TimeSpan now)
    {
        if (BytesPerSecond == 0 || bytes <= 0)
        {
            return TimeSpan.Zero;
        }

        lock (_gate)
        {
            var start = _free > now ? _free : now;
            _free = start + TimeSpan.FromSeconds(bytes / (double)BytesPerSecond);
            return start - now;
        }
    }
}
