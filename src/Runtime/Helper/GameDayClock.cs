using System.Globalization;
using Tu.Engine.Time;

namespace Tu.Helper;

/// <summary>
/// The game server's clock on the device and the game-day rules (a game day begins at the server's day-change
/// hour). Reads the device clock through a <see cref="TimeProvider"/>: the one given, else the engine's
/// <see cref="WallClock.Provider"/> at every read. Main thread only.
/// </summary>
internal sealed class GameDayClock
{
    private static readonly DateTime _epochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TimeProvider? _provider;
    private TimeSpan _timeOffset;
    private bool _isServerTimeSynced;

    public GameDayClock(TimeProvider? provider = null) => _provider = provider;

    /// <summary>The server's zone in whole hours east of UTC.</summary>
    public int ServerTimezoneHours { get; private set; } = 8;

    /// <summary>Hour of the server's wall clock at which the game day changes.</summary>
    public int ChangeDayHour { get; private set; }

    public bool IsSynced => _isServerTimeSynced;

    /// <summary>Server wall clock (kind unspecified), or the device's local time (kind local) before a sync.</summary>
    public DateTime Now => _isServerTimeSynced
        ? DateTime.SpecifyKind(DeviceUtcNow + _timeOffset + ServerTimezoneOffset, DateTimeKind.Unspecified)
        : DeviceLocalNow;

    /// <summary>Server UTC, or device UTC before a sync (kind UTC).</summary>
    public DateTime NowUtc => _isServerTimeSynced ? DeviceUtcNow + _timeOffset : DeviceUtcNow;

    public DayOfWeek GameDayOfWeek => GameDayView(Now).DayOfWeek;

    public int GameDayOfMonth => GameDayView(Now).Day;

    private TimeProvider Provider => _provider ?? WallClock.Provider;

    private DateTime DeviceUtcNow => Provider.GetUtcNow().UtcDateTime;

    private DateTime DeviceLocalNow => DateTime.SpecifyKind(Provider.GetLocalNow().DateTime, DateTimeKind.Local);

    private TimeSpan ServerTimezoneOffset => TimeSpan.FromHours(ServerTimezoneHours);

    /// <summary>Syncs from the server's milliseconds since 1970-01-01 UTC.</summary>
    public void SetServerTime(long timestamp, int changeDayHour, int timezoneHours)
    {
        try
        {
            var serverUtc = _epochUtc.AddMilliseconds(timestamp);
            var serverWall = DateTime.SpecifyKind(serverUtc + TimeSpan.FromHours(timezoneHours), DateTimeKind.Unspecified);
            Commit(serverUtc - DeviceUtcNow, changeDayHour, timezoneHours);
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "对时成功 | 服务器:{0} 跨天:{1}点 时区:UTC+{2}",
                serverWall,
                ChangeDayHour,
                ServerTimezoneHours));
        }
        catch (ArgumentOutOfRangeException e)
        {
            Fail("对时失败: " + e.Message);
        }
    }

    /// <summary>
    /// Syncs from a date-time text of the server's UTC time (invariant culture). A text without a zone designator
    /// is taken as UTC; one with a designator is converted to UTC.
    /// </summary>
    public void SetServerTime(string serverUtcTime, int changeDayHour, int timezoneHours)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(serverUtcTime);
            var serverUtc = DateTime.Parse(
                serverUtcTime,
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            _ = TimeSpan.FromHours(timezoneHours); // an unrepresentable zone fails the sync here, not every later read
            Commit(serverUtc - DeviceUtcNow, changeDayHour, timezoneHours);
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "对时成功 | 跨天:{0}点 时区:UTC+{1} 时间差:{2}",
                ChangeDayHour,
                ServerTimezoneHours,
                _timeOffset));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Fail("对时失败: " + e.Message + "，时间:" + serverUtcTime);
        }
    }

    /// <summary>
    /// <paramref name="time"/> on the server's wall clock: local and UTC values are converted; an unspecified
    /// value is taken as already on the server's wall clock.
    /// </summary>
    public DateTime ToServerTime(DateTime time)
    {
        var utc = time.Kind switch
        {
            DateTimeKind.Unspecified => (DateTime?)null,
            DateTimeKind.Local => TimeZoneInfo.ConvertTimeToUtc(
                DateTime.SpecifyKind(time, DateTimeKind.Unspecified), Provider.LocalTimeZone),
            _ => time,
        };
        return utc is { } u ? DateTime.SpecifyKind(u + ServerTimezoneOffset, DateTimeKind.Unspecified) : time;
    }

    /// <summary><paramref name="targetTime"/> falls on the current game day; the default date-time never does.</summary>
    public bool IsSameDay(DateTime targetTime) =>
        targetTime.Ticks != 0 && GameDayView(Now).Date == GameDayView(ToServerTime(targetTime)).Date;

    public bool IsSameGameDay(DateTime a, DateTime b) =>
        GameDayView(ToServerTime(a)).Date == GameDayView(ToServerTime(b)).Date;

    /// <summary>The current game day's weekday number (Sunday 0 … Saturday 6) is in <paramref name="openWeeks"/>.</summary>
    public bool IsInWeeks(List<int> openWeeks)
    {
        ArgumentNullException.ThrowIfNull(openWeeks);
        return openWeeks.Contains((int)GameDayOfWeek);
    }

    /// <summary>Start of the next game day: the change hour of today's calendar date, or of tomorrow's once passed.</summary>
    public DateTime NextDayTime()
    {
        var now = Now;
        var today = new DateTime(now.Year, now.Month, now.Day, ChangeDayHour, 0, 0, DateTimeKind.Unspecified);
        return now >= today ? today.AddDays(1) : today;
    }

    /// <summary>Start of the next game week: a Sunday at the change hour, never the start of the next day itself.</summary>
    public DateTime NextWeekTime()
    {
        var nextDay = NextDayTime();
        var weekday = (int)GameDayView(nextDay).DayOfWeek;
        var days = (7 - weekday) % 7;
        return nextDay.AddDays(days == 0 ? 7 : days);
    }

    /// <summary>Start of the next game month: the 1st at the change hour.</summary>
    public DateTime NextMonthTime()
    {
        var now = Now;
        var first = new DateTime(now.Year, now.Month, 1, ChangeDayHour, 0, 0, DateTimeKind.Unspecified);
        return now < first ? first : first.AddMonths(1);
    }

    /// <summary>Server UTC in whole milliseconds since 1970-01-01 (device UTC while unsynced).</summary>
    public long GetTimestamp() => (DeviceUtcNow + _timeOffset - _epochUtc).Ticks / TimeSpan.TicksPerMillisecond;

    private DateTime GameDayView(DateTime serverWallClock) => serverWallClock.AddHours(-ChangeDayHour);

    private void Commit(TimeSpan offset, int changeDayHour, int timezoneHours)
    {
        _timeOffset = offset;
        ChangeDayHour = changeDayHour;
        ServerTimezoneHours = timezoneHours;
        _isServerTimeSynced = true;
    }

    private void Fail(string message)
    {
        _isServerTimeSynced = false;
        _timeOffset = TimeSpan.Zero;
        Log.Error(message);
    }
}
