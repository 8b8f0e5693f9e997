using System.Globalization;
using Tu.Engine.Time;

namespace Tu.Helper;

/// <summary>Small date utilities on the device clock (the engine's <see cref="WallClock"/>).</summary>
public static class TimeHelper
{
    private static readonly long epoch = new DateTime(1970, 1, 1).Ticks;
    private static readonly ChineseLunisolarCalendar Lunisolar = new();

    /// <summary>Seconds since 1970-01-01 00:00 of the device's local wall clock (UTC Unix time plus the zone offset).</summary>
    public static long NowSeconds() => (WallClock.Provider.GetLocalNow().DateTime.Ticks - epoch) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// The Chinese lunisolar year, month (1 to 13 in a year with a leap month) and day of <paramref name="datetime"/>,
    /// held as a date-time as if they were Gregorian. Raises the range error when they make no Gregorian date
    /// or the date lies outside the calendar's span.
    /// </summary>
    public static DateTime ToChineseCalendar(DateTime datetime)
    {
        var year = Lunisolar.GetYear(datetime);
        var month = Lunisolar.GetMonth(datetime);
        var day = Lunisolar.GetDayOfMonth(datetime);
        return new DateTime(year, month, day);
    }

    /// <summary>Whole years, months and days between two dates, in either order; times of day are ignored.</summary>
    public static void TimeSpanToDate(DateTime d1, DateTime d2, out int years, out int months, out int days)
    {
        var later = d1 > d2 ? d1 : d2;
        var earlier = d1 > d2 ? d2 : d1;
        months = (12 * (later.Year - earlier.Year)) + later.Month - earlier.Month;
        if (later.Day < earlier.Day)
        {
            months--;
            days = later.Day + DateTime.DaysInMonth(earlier.Year, earlier.Month) - earlier.Day;
        }
        else
        {
            days = later.Day - earlier.Day;
        }

        years = months / 12;
        months -= 12 * years;
    }
}
