/*
 * Checks the waiting times a throttle hands out when chunks share one byte rate; the current time
 * is passed in, so no test has to sleep.
 */
using Tu.DevServer;

namespace Tu.Shell.Tests.DevServer;

public sealed class TheDownloadThrottleSharesOneRate
{
    private static readonly TimeSpan Zero = TimeSpan.Zero;

    [Fact]
    public void ChunksBookConsecutiveStretchesWhateverDownloadSendsThem()
    {
        var throttle = new DownloadThrottle(1000);

        // At 1000 bytes a second, the first two chunks fill 0 to 0.5 s and 0.5 to 1 s. The third,
        // sent at 0.25 s, waits 0.75 s. By 5 s the line is idle, and unused time earns no credit:
        // 100 bytes go at once and the next 100 wait 0.1 s.
        Assert.Equal(Zero, throttle.Book(500, Zero));
        Assert.Equal(TimeSpan.FromSeconds(0.5), throttle.Book(500, Zero));
        Assert.Equal(TimeSpan.FromSeconds(0.75), throttle.Book(250, TimeSpan.FromSeconds(0.25)));
        Assert.Equal(Zero, throttle.Book(100, TimeSpan.FromSeconds(5)));
        Assert.Equal(TimeSpan.FromSeconds(0.1), throttle.Book(100, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void ARateOfZeroNeverWaits()
    {
        var throttle = new DownloadThrottle(0);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Zero, throttle.Book(1 << 20, Zero));
        }

        Assert.True(throttle.WaitAsync(1 << 20, CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void ANegativeRateIsRefused() =>
        Assert.Equal("bytesPerSecond", Assert.Throws<ArgumentOutOfRangeException>(() => new DownloadThrottle(-1)).ParamName);
}
