/*
 * Tests GameDayClock, which derives the server's time from the device clock and decides when a
 * game day, week or month turns. ServerClockRig supplies a device clock that tests can move and,
 * through Synced, a clock that has already received a server time. AtServerWall then moves the
 * device so that the server shows a wanted time. The test classes cover the clock before any sync,
 * successful and failed syncs, and the rules around the change hour.
 */
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

/// <summary>A clock over a settable device clock in UTC+8, and a server 90.25 s ahead of the device.</summary>
internal sealed class ServerClockRig
{
    /// <summary>
    /// A Friday at midnight UTC, which the device in UTC+8 shows as 08:00.
    /// </summary>
    public static readonly DateTime DeviceStart = new(2024, 5, 10, 0, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan ServerAhead = TimeSpan.FromMilliseconds(90_250);

    /// <summary>
    /// The initializer of Time runs before this body, so the clock receives the finished provider.
    /// </summary>
    public ServerClockRig() => Clock = new GameDayClock(Time);

    public SettableTimeProvider Time { get; } = new(new DateTimeOffset(DeviceStart), SettableTimeProvider.Utc8);

    public GameDayClock Clock { get; }

    /// <summary>
    /// Integer division drops what is below a millisecond, matching what the tests expect of
    /// GetTimestamp.
    /// </summary>
    public static long Millis(DateTime utc) => (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    public static ServerClockRig Synced(int changeDayHour, int timezoneHours = 8)
    {
        var rig = new ServerClockRig();
        // The sync happens while the device still reads DeviceStart, so the clock learns a lead of
        // exactly 90.25 s. AtServerWall relies on that lead and is meant for a rig made here.
        rig.Clock.SetServerTime(Millis(DeviceStart + ServerAhead), changeDayHour, timezoneHours);
        return rig;
    }

    /// <summary>Moves the device clock so that the server's wall clock reads <paramref name="wall"/>.</summary>
    public ServerClockRig AtServerWall(DateTime wall)
    {
        // Reverses the clock's sum of device time, lead and zone. For a wall time of 04:59:59 in
        // UTC+8, the device is set to 20:58:28.75 UTC on the previous day.
        Time.SetUtc(wall - TimeSpan.FromHours(Clock.ServerTimezoneHours) - ServerAhead);
        return this;
    }
}

public sealed class GameDayClockBeforeASyncUsesTheDevice
{
    [Fact]
    public void NowIsTheDevicesLocalTime()
    {
        var rig = new ServerClockRig();

        Assert.False(rig.Clock.IsSynced);
        Assert.Equal(new DateTime(2024, 5, 10, 8, 0, 0), rig.Clock.Now);
        // DateTime equality compares ticks and ignores the Kind, so the Kind needs its own
        // assertion here and in the tests below.
        Assert.Equal(DateTimeKind.Local, rig.Clock.Now.Kind);
        Assert.Equal(ServerClockRig.DeviceStart, rig.Clock.NowUtc);
        Assert.Equal(DateTimeKind.Utc, rig.Clock.NowUtc.Kind);
        Assert.Equal(ServerClockRig.Millis(ServerClockRig.DeviceStart), rig.Clock.GetTimestamp());
        Assert.Equal((0, 8), (rig.Clock.ChangeDayHour, rig.Clock.ServerTimezoneHours));
    }

    [Fact]
    public void GameDayRulesUseChangeHourZero()
    {
        var rig = new ServerClockRig();

        Assert.Equal(10, rig.Clock.GameDayOfMonth);
        Assert.Equal(DayOfWeek.Friday, rig.Clock.GameDayOfWeek);
        // With change hour 0, the game day is the calendar day and turns at midnight.
        Assert.Equal(new DateTime(2024, 5, 11), rig.Clock.NextDayTime());
    }
}

public sealed class GameDayClockFollowsTheServer
{
    [Fact]
    public void NumericSyncSetsOffsetHourAndZone()
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5, timezoneHours: 9);

        Assert.True(rig.Clock.IsSynced);
        Assert.Equal((5, 9), (rig.Clock.ChangeDayHour, rig.Clock.ServerTimezoneHours));
        Assert.Equal(ServerClockRig.DeviceStart + ServerClockRig.ServerAhead, rig.Clock.NowUtc);
        Assert.Equal(DateTimeKind.Utc, rig.Clock.NowUtc.Kind);
        // Midnight UTC plus the lead of 1 min 30.25 s plus nine hours. The Kind is Unspecified
        // because the server's wall time is neither UTC nor the device's local time.
        Assert.Equal(new DateTime(2024, 5, 10, 9, 1, 30, 250), rig.Clock.Now);
        Assert.Equal(DateTimeKind.Unspecified, rig.Clock.Now.Kind);
        Assert.Equal(ServerClockRig.Millis(ServerClockRig.DeviceStart) + 90_250, rig.Clock.GetTimestamp());

        // The clock has to keep running after a sync: it stores an offset to the device clock, not
        // a fixed instant.
        rig.Time.Step(TimeSpan.FromMinutes(1));

        Assert.Equal(new DateTime(2024, 5, 10, 9, 2, 30, 250), rig.Clock.Now);
    }

    [Fact]
    public void TimestampCutsTheFractionOfAMillisecond()
    {
        var rig = ServerClockRig.Synced(0);

        // A millisecond has 10,000 ticks, so this is one tick short and must not be rounded up.
        rig.Time.Step(TimeSpan.FromTicks(9_999));

        Assert.Equal(ServerClockRig.Millis(ServerClockRig.DeviceStart) + 90_250, rig.Clock.GetTimestamp());
    }

    /// <summary>
    /// Text without a zone counts as UTC, and a stated offset is converted: 08:01:30.25+08:00 is
    /// the same instant as 00:01:30.25Z. The last row is month first, 9 May at 23:00, one hour
    /// before DeviceStart.
    /// </summary>
    [Theory]
    [InlineData("2024-05-10 00:01:30.25", 90_250)]
    [InlineData("2024-05-10T00:01:30.25Z", 90_250)]
    [InlineData("2024-05-10T08:01:30.25+08:00", 90_250)]
    [InlineData("05/09/2024 23:00:00", -3_600_000)]
    public void TextSyncReadsTheServersUtcTime(string text, long offsetMillis)
    {
        // A German reading of 05/09/2024 would be 5 September, so this culture exposes parsing
        // that follows the current one.
        using var culture = new CultureScope("de-DE");
        var rig = new ServerClockRig();

        rig.Clock.SetServerTime(text, 4, 8);

        Assert.True(rig.Clock.IsSynced);
        Assert.Equal(4, rig.Clock.ChangeDayHour);
        Assert.Equal(ServerClockRig.Millis(ServerClockRig.DeviceStart) + offsetMillis, rig.Clock.GetTimestamp());
    }

    [Fact]
    public void AFailedTextSyncDiscardsTheGoodOneButKeepsHourAndZone()
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5, timezoneHours: 9);

        // The failed call changes only the sync state: time falls back to the device, while 5 and
        // 9 from the good sync stay and the 3 and 2 passed here are ignored.
        rig.Clock.SetServerTime("not a time", 3, 2);

        Assert.False(rig.Clock.IsSynced);
        Assert.Equal(DateTimeKind.Local, rig.Clock.Now.Kind);
        Assert.Equal(new DateTime(2024, 5, 10, 8, 0, 0), rig.Clock.Now);
        Assert.Equal(ServerClockRig.Millis(ServerClockRig.DeviceStart), rig.Clock.GetTimestamp());
        Assert.Equal((5, 9), (rig.Clock.ChangeDayHour, rig.Clock.ServerTimezoneHours));
    }

    /// <summary>
    /// The first two timestamps lie far outside what a DateTime can hold, and the third row has an
    /// impossible zone. All three must end as a failed sync, not as an exception.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 8)]
    [InlineData(long.MinValue, 8)]
    [InlineData(0, int.MaxValue)]
    public void ANumericSyncOutOfRangeFails(long timestamp, int timezoneHours)
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5);

        rig.Clock.SetServerTime(timestamp, 1, timezoneHours);

        Assert.False(rig.Clock.IsSynced);
        Assert.Equal((5, 8), (rig.Clock.ChangeDayHour, rig.Clock.ServerTimezoneHours));
    }

    [Fact]
    public void ToServerTimeConvertsLocalAndUtcAndLeavesUnspecifiedAlone()
    {
        var rig = ServerClockRig.Synced(changeDayHour: 0, timezoneHours: 9);
        var unspecified = new DateTime(2024, 5, 10, 10, 0, 0, DateTimeKind.Unspecified);

        // UTC 10:00 plus nine hours is 19:00. Local 10:00 in UTC+8 is 02:00 UTC and so 11:00 on
        // the server. Only the zone is applied; the 90.25 s lead is not added.
        Assert.Equal(new DateTime(2024, 5, 10, 19, 0, 0), rig.Clock.ToServerTime(new DateTime(2024, 5, 10, 10, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(2024, 5, 10, 11, 0, 0), rig.Clock.ToServerTime(new DateTime(2024, 5, 10, 10, 0, 0, DateTimeKind.Local)));
        Assert.Equal(DateTimeKind.Unspecified, rig.Clock.ToServerTime(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Kind);
        Assert.Equal(unspecified, rig.Clock.ToServerTime(unspecified));
        Assert.Equal(DateTimeKind.Unspecified, rig.Clock.ToServerTime(unspecified).Kind);
    }
}

public sealed class GameDayRulesTurnAtTheChangeHour
{
    /// <summary>
    /// Text without a zone parses to an Unspecified DateTime, the Kind the clock takes as server
    /// wall time.
    /// </summary>
    private static DateTime At(string wall) => DateTime.Parse(wall, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Before 05:00 the previous calendar day still counts, across a month's end too: 1 May at
    /// 04:00 is game day 30, a Tuesday.
    /// </summary>
    [Theory]
    [InlineData("2024-05-10 04:59:59", 9, DayOfWeek.Thursday)]
    [InlineData("2024-05-10 05:00:00", 10, DayOfWeek.Friday)]
    [InlineData("2024-05-01 04:00:00", 30, DayOfWeek.Tuesday)]
    [InlineData("2024-05-11 23:59:59", 11, DayOfWeek.Saturday)]
    public void GameDayBeginsAtTheChangeHour(string wall, int dayOfMonth, DayOfWeek dayOfWeek)
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5).AtServerWall(At(wall));

        Assert.Equal(dayOfMonth, rig.Clock.GameDayOfMonth);
        Assert.Equal(dayOfWeek, rig.Clock.GameDayOfWeek);
        Assert.True(rig.Clock.IsInWeeks([(int)dayOfWeek]));
        // The modulo turns the day after Saturday (6) into Sunday (0), so the neighbouring day is
        // always a valid one.
        Assert.False(rig.Clock.IsInWeeks([((int)dayOfWeek + 1) % 7]));
    }

    /// <summary>
    /// The result always lies after the current time: at exactly 05:00 it is 05:00 tomorrow, not
    /// now.
    /// </summary>
    [Theory]
    [InlineData(5, "2024-05-10 03:00:00", "2024-05-10 05:00:00")]
    [InlineData(5, "2024-05-10 04:59:59", "2024-05-10 05:00:00")]
    [InlineData(5, "2024-05-10 05:00:00", "2024-05-11 05:00:00")]
    [InlineData(5, "2024-05-31 06:00:00", "2024-06-01 05:00:00")]
    [InlineData(0, "2024-12-31 23:59:59", "2025-01-01 00:00:00")]
    [InlineData(0, "2024-05-10 00:00:00", "2024-05-11 00:00:00")]
    public void NextDay(int changeHour, string wall, string expected)
    {
        var rig = ServerClockRig.Synced(changeHour).AtServerWall(At(wall));

        Assert.Equal(At(expected), rig.Clock.NextDayTime());
    }

    /// <summary>
    /// The weekday that counts is the game day's. On Sunday 12 May at 03:00 it is still Saturday,
    /// and from Saturday the result skips the Sunday that is about to start and gives 19 May.
    /// </summary>
    [Theory]
    [InlineData(0, "2024-05-10 12:00:00", "2024-05-12 00:00:00")] // Friday: the Sunday two days ahead
    [InlineData(0, "2024-05-11 20:00:00", "2024-05-19 00:00:00")] // Saturday: eight days ahead
    [InlineData(0, "2024-05-12 10:00:00", "2024-05-19 00:00:00")] // Sunday: the next Sunday
    [InlineData(5, "2024-05-11 04:00:00", "2024-05-12 05:00:00")]
    [InlineData(5, "2024-05-12 03:00:00", "2024-05-19 05:00:00")]
    [InlineData(5, "2024-05-12 05:00:00", "2024-05-19 05:00:00")]
    public void NextWeek(int changeHour, string wall, string expected)
    {
        var rig = ServerClockRig.Synced(changeHour).AtServerWall(At(wall));

        var next = rig.Clock.NextWeekTime();

        Assert.Equal(At(expected), next);
        Assert.Equal(DayOfWeek.Sunday, next.DayOfWeek);
    }

    /// <summary>
    /// On 1 June at 03:00 the game month is still May, so the turn is two hours away; from 05:00 on
    /// it is 1 July.
    /// </summary>
    [Theory]
    [InlineData(5, "2024-06-01 03:00:00", "2024-06-01 05:00:00")]
    [InlineData(5, "2024-06-01 05:00:00", "2024-07-01 05:00:00")]
    [InlineData(5, "2024-12-15 12:00:00", "2025-01-01 05:00:00")]
    [InlineData(0, "2024-01-31 23:59:59", "2024-02-01 00:00:00")]
    public void NextMonth(int changeHour, string wall, string expected)
    {
        var rig = ServerClockRig.Synced(changeHour).AtServerWall(At(wall));

        Assert.Equal(At(expected), rig.Clock.NextMonthTime());
    }

    [Fact]
    public void AChangeHourOutsideTheDayRaisesWhereADateTimeIsBuilt()
    {
        // Syncing accepts the hour 24 without complaint. The error appears only when a DateTime is
        // built with that hour.
        var rig = ServerClockRig.Synced(changeDayHour: 24);

        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Clock.NextDayTime());
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Clock.NextMonthTime());
    }

    /// <summary>
    /// The target is UTC and is first moved to server time, so 21:30 on 9 May becomes 05:30 on 10
    /// May. Then both game days are compared, which is why 11 May at 04:00 still matches it.
    /// </summary>
    [Theory]
    [InlineData("2024-05-10 06:00:00", "2024-05-09 21:30:00", true)] // 05:30 on the server
    [InlineData("2024-05-10 06:00:00", "2024-05-09 20:30:00", false)] // 04:30: the game day before
    [InlineData("2024-05-11 04:00:00", "2024-05-09 21:30:00", true)]
    [InlineData("2024-05-11 05:00:00", "2024-05-09 21:30:00", false)]
    public void IsSameDayComparesGameDays(string wall, string targetUtc, bool expected)
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5).AtServerWall(At(wall));
        var target = DateTime.SpecifyKind(At(targetUtc), DateTimeKind.Utc);

        Assert.Equal(expected, rig.Clock.IsSameDay(target));
    }

    [Fact]
    public void TheDefaultDateTimeIsNeverToday()
    {
        // The server's wall clock is put on the very date of default(DateTime), so a plain date
        // comparison would say true. Noon leaves room to subtract the zone and the lead without
        // falling below the earliest DateTime.
        var rig = ServerClockRig.Synced(changeDayHour: 0).AtServerWall(new DateTime(1, 1, 1, 12, 0, 0));

        Assert.False(rig.Clock.IsSameDay(default));
    }

    [Theory]
    [InlineData("2024-05-10 04:59:00", "2024-05-09 06:00:00", true)]
    [InlineData("2024-05-10 05:00:00", "2024-05-10 04:59:00", false)]
    [InlineData("2024-05-10 05:00:00", "2024-05-11 04:59:59", true)]
    public void IsSameGameDayOnServerWallTimes(string a, string b, bool expected)
    {
        var rig = ServerClockRig.Synced(changeDayHour: 5);

        // Both arguments are already server wall times and are compared without conversion. In the
        // first row both belong to game day 9, although their calendar dates differ.
        Assert.Equal(expected, rig.Clock.IsSameGameDay(At(a), At(b)));
    }
}
