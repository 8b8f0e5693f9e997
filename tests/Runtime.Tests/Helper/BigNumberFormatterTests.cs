/*
 * Pins the exact text FormatBigNumber returns for chosen numbers, decimal places, languages, the
 * approximate flag and an upper limit. The golden rows run under a foreign culture, so they also
 * prove that the result does not depend on the machine's settings. Two further tests fix the
 * default arguments and the refusal of negative places.
 */
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

public sealed class BigNumberFormatterAbbreviates
{
    /// <summary>
    /// English rows shorten from the millions up, so 999,999 stays whole, while the Chinese rows
    /// step at 万 (10,000) and 亿 (100,000,000). The unit is picked before rounding: 99,999,999 is
    /// 9999.9999万 and rounds to 10000万, not 1亿. A number that reaches a positive limit shows the
    /// limit with "+" and no "~".
    /// </summary>
    [Theory]
    [InlineData(1_500_000, 1, ELangauge.english, false, 0, "1.5M")]
    [InlineData(2_000_000, 1, ELangauge.english, false, 0, "2M")]
    [InlineData(123_456_789, 2, ELangauge.english, false, 0, "123.46M")]
    [InlineData(2_500_000_000, 1, ELangauge.english, false, 0, "2.5B")]
    [InlineData(7_000_000_000_000, 1, ELangauge.english, false, 0, "7T")]
    [InlineData(999_999, 1, ELangauge.english, false, 0, "999999")]
    [InlineData(12_345, 1, ELangauge.simple, false, 0, "1.2万")]
    [InlineData(-12_345, 1, ELangauge.traditional, false, 0, "-1.2萬")]
    [InlineData(12_345, 1, ELangauge.simple, true, 0, "~1.2万")]
    [InlineData(-12_345, 1, ELangauge.simple, true, 0, "-1.2万")]
    [InlineData(250_000_000, 1, ELangauge.traditional, false, 0, "2.5億")]
    [InlineData(250_000_000, 1, ELangauge.max, false, 0, "2.5亿")]
    [InlineData(100_000, 3, ELangauge.simple, false, 0, "10万")]
    [InlineData(15_000, 0, ELangauge.simple, false, 0, "2万")]
    [InlineData(999, 2, ELangauge.simple, false, 0, "999")]
    [InlineData(999.7, 2, ELangauge.simple, false, 0, "1000")]
    [InlineData(-0.4, 1, ELangauge.simple, false, 0, "-0")]
    [InlineData(0, 1, ELangauge.simple, true, 0, "0")]
    [InlineData(150_000_000, 1, ELangauge.simple, false, 100_000_000, "1亿+")]
    [InlineData(150_000_000, 1, ELangauge.simple, true, 100_000_000, "1亿+")]
    [InlineData(100_000_000, 1, ELangauge.simple, true, 100_000_000, "1亿+")]
    [InlineData(99_999_999, 1, ELangauge.simple, true, 100_000_000, "~10000万")]
    [InlineData(double.NaN, 1, ELangauge.simple, true, 0, "~NaN")]
    public void GoldenTexts(double number, int places, ELangauge language, bool approximate, double upperLimit, string expected)
    {
        // German writes a decimal comma, so a formatter that used the current culture would give
        // "1,5M" and fail here.
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, BigNumberFormatter.FormatBigNumber(number, places, language, approximate, upperLimit));
    }

    [Fact]
    public void DefaultsAreOnePlaceSimplifiedChinese() => Assert.Equal("1.2万", BigNumberFormatter.FormatBigNumber(12_345));

    [Fact]
    public void NegativeDecimalPlacesAreRefused() =>
        Assert.Equal(
            "decimalPlaces",
            Assert.Throws<ArgumentOutOfRangeException>(() => BigNumberFormatter.FormatBigNumber(12_345, -1)).ParamName);
}
