using Tu.Engine.Time;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

public sealed class TimeHelperCalendars
{
    [Theory]
    [InlineData("2024-02-10", 2024, 1, 1)] // new year
    [InlineData("2023-03-22", 2023, 3, 1)] // the leap month after month 2 takes number 3
    [InlineData("2023-04-20", 2023, 4, 1)] // and the months after it shift up by one
    [InlineData("2020-03-22", 2020, 2, 29)] // 2020's February has 29 days
    public void LunisolarNumbersAsADate(string date, int year, int month, int day)
    {
        var d = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        var lunisolar = TimeHelper.ToChineseCalendar(d);

        Assert.Equal(new DateTime(year, month, day), lunisolar);
        Assert.Equal(DateTimeKind.Unspecified, lunisolar.Kind);
    }

    /// <summary>
    /// The lunisolar numbers go straight into a DateTime, so a month or day that the Gregorian year
    /// lacks raises, as does a date the calendar does not cover.
    /// </summary>
    [Theory]
    [InlineData("2024-01-11")] // month 13
    [InlineData("2024-02-09")] // day 30 of month 13
    [InlineData("2020-03-23")] // day 30 of month 2
    [InlineData("2021-04-10")] // day 29 of month 2 in 2021, whose February has 28 days
    [InlineData("1900-06-01")] // before the calendar's span
    [InlineData("2101-06-01")] // after it
    public void NumbersThatMakeNoGregorianDateRaiseTheRangeError(string date)
    {
        var d = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Throws<ArgumentOutOfRangeException>(() => TimeHelper.ToChineseCalendar(d));
    }

    /// <summary>
    /// The order of the dates does not matter, and the time of day is ignored. When the day
    /// difference is negative a month is borrowed: for 2020-02-29 to 2024-02-28, 28 + 29 - 29
    /// leaves 28 days, and the years and months drop to 3 and 11.
    /// </summary>
    [Theory]
    [InlineData("2024-01-31", "2024-03-01", 0, 1, 1)]
    [InlineData("2024-03-14", "2023-03-15", 0, 11, 30)]
    [InlineData("2020-02-29", "2024-02-28", 3, 11, 28)]
    [InlineData("2024-05-10 23:00", "2024-05-10 01:00", 0, 0, 0)]
    [InlineData("2000-01-01", "2025-06-15", 25, 5, 14)]
    public void TimeSpanToDateCountsCalendarDistance(string a, string b, int years, int months, int days)
    {
        var d1 = DateTime.Parse(a, System.Globalization.CultureInfo.InvariantCulture);
        var d2 = DateTime.Parse(b, System.Globalization.CultureInfo.InvariantCulture);

        TimeHelper.TimeSpanToDate(d1, d2, out var y, out var m, out var d);

        Assert.Equal((years, months, days), (y, m, d));
    }
}

[Collection(ProcessStateCollection.Name)]
public sealed class TimeHelperReadsTheEngineWallClock
{
    [Fact]
    public void NowSecondsCountsLocalWallClockSeconds()
    {
        var previous = WallClock.Provider;
        var utc = new DateTime(2024, 5, 10, 0, 0, 0, DateTimeKind.Utc);
        WallClock.Provider = new SettableTimeProvider(new DateTimeOffset(utc), SettableTimeProvider.Utc8);
        try
        {
            // The local clock is eight hours ahead, and 8 × 3600 = 28,800, so the result is not a
            // Unix timestamp unless the zone is UTC.
            Assert.Equal(new DateTimeOffset(utc).ToUnixTimeSeconds() + 28_800, TimeHelper.NowSeconds());
        }
        finally
        {
            // The provider is static, so it is put back even when the assertion fails.
            WallClock.Provider = previous;
        }
    }
}
