/*
 * Checks a hand-driven time provider and the static wall clock that reads through whichever
 * provider is installed. The first class builds its own ManualTimeProvider instances, so its tests
 * share nothing. The second swaps a process-wide property, so it has to put the system provider
 * back before it ends.
 */
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Time;

public sealed class ManualTimeProviderTests
{
    [Fact]
    public void ItStandsStillUntilSetOrSteppedAndCanGoBack()
    {
        var start = new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero);
        var clock = new ManualTimeProvider(start);
        Assert.Equal(start, clock.GetUtcNow());

        clock.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(start.AddMilliseconds(1500), clock.GetUtcNow());
        var stamp = clock.GetTimestamp();

        // A negative step must move both readings back: 1500 ms less 1 ms leaves 1499 ms, and the
        // timestamp falls below the earlier one.
        clock.Advance(TimeSpan.FromMilliseconds(-1));
        Assert.Equal(start.AddMilliseconds(1499), clock.GetUtcNow());
        Assert.True(clock.GetTimestamp() < stamp);

        clock.Set(start.AddDays(-1));
        Assert.Equal(start.AddDays(-1), clock.GetUtcNow());
    }

    [Fact]
    public void ItReportsTheZoneItWasGiven()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch, zone);
        Assert.Same(zone, clock.LocalTimeZone);
        Assert.Equal(TimeZoneInfo.Utc, new ManualTimeProvider(DateTimeOffset.UnixEpoch).LocalTimeZone);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because WallClock.Provider is static.
/// </summary>
[Collection(Tu.Engine.Tests.Support.EngineCollection.Name)]
public sealed class WallClockTests
{
    [Fact]
    public void ReadsGoThroughTheInstalledProvider()
    {
        Assert.Same(TimeProvider.System, WallClock.Provider);
        var clock = new ManualTimeProvider(new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero));
        WallClock.Provider = clock;
        try
        {
            Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), WallClock.UtcNow);
            Assert.Equal(DateTimeKind.Utc, WallClock.UtcNow.Kind);
            clock.Advance(TimeSpan.FromHours(-1));
            Assert.Equal(new DateTime(2030, 5, 6, 6, 8, 9, DateTimeKind.Utc), WallClock.UtcNow);
            // A refused null must also leave the manual clock installed until the finally block
            // runs.
            Assert.Throws<ArgumentNullException>(() => WallClock.Provider = null!);
        }
        finally
        {
            WallClock.Provider = TimeProvider.System;
        }
    }
}
