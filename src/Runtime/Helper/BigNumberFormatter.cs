using System.Globalization;

namespace Tu.Helper;

/// <summary>
/// Abbreviates large numbers with language-dependent units ("M"/"B"/"T", "万"/"亿", "萬"/"億"), with an optional
/// approximate mark "~" and an optional cap shown with "+".
/// </summary>
public static class BigNumberFormatter
{
    private static readonly (long Threshold, string Unit)[] _numberSuffixes =
        [(1_000_000_000_000, "T"), (1_000_000_000, "B"), (1_000_000, "M"), (0, "")];

    private static readonly (long Threshold, string Unit)[] _traditionalSuffixes =
        [(100_000_000, "億"), (10_000, "萬"), (0, "")];

    private static readonly (long Threshold, string Unit)[] _chineseSuffixes =
        [(100_000_000, "亿"), (10_000, "万"), (0, "")];

    /// <summary>
    /// The abbreviated text of <paramref name="number"/>; at or above a positive <paramref name="upperLimit"/>
    /// the limit's text followed by "+" (without the approximate mark).
    /// </summary>
    public static string FormatBigNumber(
        double number,
        int decimalPlaces = 1,
        ELangauge langauge = ELangauge.simple,
        bool isApproximate = false,
        double upperLimit = 0.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        return upperLimit > 0 && number >= upperLimit
            ? InternalFormat(upperLimit, decimalPlaces, langauge) + "+"
            : InternalFormat(number, decimalPlaces, langauge, isApproximate);
    }

    private static string InternalFormat(double number, int decimalPlaces, ELangauge langauge, bool isApproximate = false)
    {
        if (number == 0)
        {
            return "0";
        }

        var suffixes = langauge switch
        {
            ELangauge.traditional => _traditionalSuffixes,
            ELangauge.english => _numberSuffixes,
            _ => _chineseSuffixes,
        };
        var prefix = number < 0 ? "-" : isApproximate ? "~" : string.Empty;
        var a = Math.Abs(number);
        foreach (var (threshold, unit) in suffixes)
        {
            if (!(a >= threshold))
            {
                continue; // also never true for NaN, which matches no row
            }

            var text = threshold != 0
                ? (a / threshold).ToString(NumberTextCache.FixedFormat(decimalPlaces), CultureInfo.InvariantCulture)
                : a.ToString("F0", CultureInfo.InvariantCulture);
            if (text.Contains('.', StringComparison.Ordinal))
            {
                text = text.TrimEnd('0').TrimEnd('.');
            }

            return prefix + text + unit;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, a);
    }
}
