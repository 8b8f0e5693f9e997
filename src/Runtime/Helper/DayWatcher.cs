namespace Tu.Helper;

/// <summary>
/// The process-wide server clock and game-day rules. The start-up shell syncs it once from the status reply
/// (<see cref="SetServerTime(long, int, int)"/>); game code reads it. Main thread only.
/// See <see cref="GameDayClock"/>.
/// </summary>
public static class DayWatcher
{
    /// <summary>The clock behind the static operations; tests install one over their own time provider.</summary>
    internal static GameDayClock Core { get; set; } = new();

    public static int ServerTimezoneHours => Core.ServerTimezoneHours;

    public static int ChangeDayHour => Core.ChangeDayHour;

    public static bool IsSynced => Core.IsSynced;

    public static DateTime Now => Core.Now;

    public static DateTime NowUtc => Core.NowUtc;

    public static DayOfWeek GameDayOfWeek => Core.GameDayOfWeek;

    public static int GameDayOfMonth => Core.GameDayOfMonth;

    public static void SetServerTime(long timestamp, int changeDayHour = 0, int timezoneHours = 8) =>
        Core.SetServerTime(timestamp, changeDayHour, timezoneHours);

    public static void SetServerTime(string serverUtcTime, int changeDayHour = 0, int timezoneHours = 8) =>
        Core.SetServerTime(serverUtcTime, changeDayHour, timezoneHours);

    public static DateTime ToServerTime(DateTime time) => Core.ToServerTime(time);

    public static bool IsSameDay(DateTime targetTime) => Core.IsSameDay(targetTime);

    public static bool IsSameGameDay(DateTime a, DateTime b) => Core.IsSameGameDay(a, b);

    public static bool IsInWeeks(List<int> openWeeks) => Core.IsInWeeks(openWeeks);

    public static DateTime NextDayTime() => Core.NextDayTime();

    public static DateTime NextWeekTime() => Core.NextWeekTime();

    public static DateTime NextMonthTime() => Core.NextMonthTime();

    public static long GetTimestamp() => Core.GetTimestamp();
}
