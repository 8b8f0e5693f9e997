/*
 * Checks how TimeInfo derives frame, client, server and zoned times from the wall clock. A manual
 * clock starting 1,000 ms after 1970 replaces the real one, and a test moves it by hand, running a
 * frame with Step where a new sample is wanted.
 */
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Timer;

[Collection(ProcessStateCollection.Name)]
public sealed class TimeInfoTests : EngineTestBase
{
    private readonly ManualTimeProvider _clock = new(DateTimeOffset.UnixEpoch.AddMilliseconds(1_000));

    public TimeInfoTests() => WallClock.Provider = _clock;

    [Fact]
    public void FrameTimeIsSampledAtWakeAndOncePerFrame()
    {
        var time = World.Ins.Owner.GetComponent<TimeInfo>()!;
        Assert.Equal(1_000, time.FrameTime);

        // 1,250.9 ms truncates to 1,250. ClientNow reads the clock at once, while the frame time
        // stays at 1,000 until the next frame.
        _clock.Advance(TimeSpan.FromMilliseconds(250.9));
        Assert.Equal(1_250, time.ClientNow());
        Assert.Equal(1_000, time.ClientFrameTime());
        Step();

        Assert.Equal(1_250, time.FrameTime);
    }

    [Fact]
    public void TheServerOffsetShiftsServerTimes()
    {
        var time = World.Ins.Owner.GetComponent<TimeInfo>()!;

        time.ServerMinusClientTime = -400;

        Assert.Equal(600, time.ServerNow());
        Assert.Equal(600, time.ServerFrameTime());
    }

    [Fact]
    public void ClientTimeTruncatesTowardZeroBefore1970()
    {
        var time = World.Ins.Owner.GetComponent<TimeInfo>()!;

        // There are 10,000 ticks in a millisecond, so this is -1.5 ms; rounding down would give
        // -2.
        _clock.Set(DateTimeOffset.UnixEpoch.AddTicks(-15_000));

        Assert.Equal(-1, time.ClientNow());
    }

    [Theory]
    [InlineData(0, 0, "1970-01-01T00:00:00")]
    [InlineData(8, 0, "1970-01-01T08:00:00")]
    [InlineData(8, 86_400_500, "1970-01-02T08:00:00.5")]
    [InlineData(-5, 3_600_000, "1969-12-31T20:00:00")]
    public void DateTimesFollowTheZone(int zone, long stamp, string expected)
    {
        var time = World.Ins.Owner.GetComponent<TimeInfo>()!;

        time.TimeZone = zone;
        var local = time.ToDateTime(stamp);

        // Ticks are compared, which leaves DateTime.Kind out of it. Transition must then invert
        // ToDateTime exactly.
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture).Ticks, local.Ticks);
        Assert.Equal(stamp, time.Transition(local));
        Assert.Equal(zone, time.TimeZone);
    }
}
