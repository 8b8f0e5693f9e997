using Tu.Framework.Tests.Support;
using Tu.Helper;
namespace Tu.Framework.Tests.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class HelpersWriteTheirLogLines
{
    [Fact]
    public void NumericSyncLogsTheServerWallClock()
    {
        var rig = new ServerClockRig();
        using var console = new ConsoleCapture();
        // A German culture would print dates with dots, so the expected "05/10/2024" proves that
        // the log format does not follow the current culture.
        using var culture = new CultureScope("de-DE");

        rig.Clock.SetServerTime(ServerClockRig.Millis(ServerClockRig.DeviceStart), 5, 8);

        Assert.Contains("[Info] 对时成功 | 服务器:05/10/2024 08:00:00 跨天:5点 时区:UTC+8", console.Info, StringComparison.Ordinal);
    }

    [Fact]
    public void TextSyncLogsTheOffset()
    {
        var rig = new ServerClockRig();
        using var console = new ConsoleCapture();

        // The device clock stands at 00:00:00 UTC, so this text, read as UTC, gives the offset
        // 00:01:30.25 that the log must show.
        rig.Clock.SetServerTime("2024-05-10 00:01:30.25", 5, 8);

        Assert.Contains("[Info] 对时成功 | 跨天:5点 时区:UTC+8 时间差:00:01:30.2500000", console.Info, StringComparison.Ordinal);
    }

    [Fact]
    public void FailedSyncsLogTheErrorAndTheText()
    {
        var rig = new ServerClockRig();
        using var console = new ConsoleCapture();

        rig.Clock.SetServerTime("soon", 5, 8);
        rig.Clock.SetServerTime(long.MaxValue, 5, 8);

        Assert.Matches(@"\[Error\] 对时失败: .+，时间:soon", console.Errors);
        // Splitting at the marker gives one piece more than there are markers, so this counts
        // exactly two error lines, one per failed sync.
        Assert.Equal(2, console.Errors.Split("对时失败: ").Length - 1);
    }

    [Fact]
    public void KeywordBuildLogsItsTimeOnceAndNotWhenItFails()
    {
        var filter = new KeywordFilter();
        using var console = new ConsoleCapture();

        Assert.Throws<ArgumentException>(() => filter.Init(["a", null!]));
        filter.Init(["bad"]);
        filter.Init(["evil"]);

        // The anchors allow one single line for three Init calls: the first fails and the third
        // finds the walk already built, so only the second logs.
        Assert.Matches(@"^\[[0-9:.]+\] \[Info\] key word init success,take time:[0-9.E-]+s\r?\n$", console.Info);
    }
}

[Collection(ProcessStateCollection.Name)]
public sealed class DayWatcherFacadeUsesItsCore
{
    [Fact]
    public void StaticOperationsGoToTheInstalledClock()
    {
        var previous = DayWatcher.Core;
        var rig = new ServerClockRig();
        DayWatcher.Core = rig.Clock;
        try
        {
            DayWatcher.SetServerTime(ServerClockRig.Millis(ServerClockRig.DeviceStart + ServerClockRig.ServerAhead), changeDayHour: 5);
            // The server wall time 04:00 on Friday 10 May lies before the 5 o'clock day change, so
            // the game day is still Thursday the 9th. At UTC+8 the same moment is 20:00 UTC on the
            // 9th.
            rig.AtServerWall(new DateTime(2024, 5, 10, 4, 0, 0));

            Assert.True(DayWatcher.IsSynced);
            Assert.Equal((5, 8), (DayWatcher.ChangeDayHour, DayWatcher.ServerTimezoneHours));
            Assert.Equal(new DateTime(2024, 5, 10, 4, 0, 0), DayWatcher.Now);
            Assert.Equal(new DateTime(2024, 5, 9, 20, 0, 0), DayWatcher.NowUtc);
            Assert.Equal((DayOfWeek.Thursday, 9), (DayWatcher.GameDayOfWeek, DayWatcher.GameDayOfMonth));
            Assert.True(DayWatcher.IsInWeeks([4]));
            Assert.Equal(new DateTime(2024, 5, 10, 5, 0, 0), DayWatcher.NextDayTime());
            // 12 May 2024 is a Sunday, so the game week turns over on Sunday at the day-change
            // hour.
            Assert.Equal(new DateTime(2024, 5, 12, 5, 0, 0), DayWatcher.NextWeekTime());
            Assert.Equal(new DateTime(2024, 6, 1, 5, 0, 0), DayWatcher.NextMonthTime());
            Assert.True(DayWatcher.IsSameGameDay(new DateTime(2024, 5, 9, 6, 0, 0), DayWatcher.Now));
            Assert.True(DayWatcher.IsSameDay(DayWatcher.NowUtc));
            Assert.Equal(new DateTime(2024, 5, 10, 4, 0, 0), DayWatcher.ToServerTime(DayWatcher.NowUtc));
            Assert.Equal(ServerClockRig.Millis(new DateTime(2024, 5, 9, 20, 0, 0)), DayWatcher.GetTimestamp());

            // A failed sync also withdraws the earlier synced state.
            DayWatcher.SetServerTime("bad", 1, 1);
            Assert.False(DayWatcher.IsSynced);
        }
        finally
        {
            DayWatcher.Core = previous;
        }
    }

    [Fact]
    public void TheDefaultClockReadsTheEngineWallClock()
    {
        var previousClock = DayWatcher.Core;
        var previousProvider = Tu.Engine.Time.WallClock.Provider;
        var time = new SettableTimeProvider(new DateTimeOffset(ServerClockRig.DeviceStart), SettableTimeProvider.Utc8);
        // The engine's provider is replaced so that time moves only through Step. After one hour
        // the UTC time is 01:00, and Now shows 09:00 at UTC+8 without any server sync.
        Tu.Engine.Time.WallClock.Provider = time;
        DayWatcher.Core = new GameDayClock();
        try
        {
            Assert.Equal(ServerClockRig.DeviceStart, DayWatcher.NowUtc);
            time.Step(TimeSpan.FromHours(1));
            Assert.Equal(new DateTime(2024, 5, 10, 9, 0, 0), DayWatcher.Now);
        }
        finally
        {
            DayWatcher.Core = previousClock;
            Tu.Engine.Time.WallClock.Provider = previousProvider;
        }
    }
}
