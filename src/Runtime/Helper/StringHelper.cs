using System.Globalization;
using System.Text;

namespace Tu.Helper;

/// <summary>
/// Tolerant text parsing, text/byte conversions, list rendering for logs, and number-to-text conversions that
/// reuse cached texts. Every number and date is parsed and formatted with the invariant culture.
/// The caches and the shared builder are main-thread only.
/// </summary>
public static class StringHelper
{
    /// <summary>Bound of the int and double caches: past it a miss removes half of the entries.</summary>
    public const int MAX_CACHE_SIZE = 200;

    /// <summary>Bound of the float cache: at it a miss empties the cache.</summary>
    public const int MaxCacheSize = 1000;

    /// <summary>The caches and shared builder behind the NoGC operations; tests install a fresh one.</summary>
    internal static NumberTextCache Cache { get; set; } = new();

    /// <summary>0 for null or empty text, else the text as a signed decimal integer.</summary>
    public static int AsInt(string? val) =>
        string.IsNullOrEmpty(val) ? 0 : int.Parse(val, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>False for null, blank or "0", true for "1", else "true"/"false" in any letter case.</summary>
    public static bool AsBool(string? val)
    {
        if (string.IsNullOrWhiteSpace(val) || val == "0")
        {
            return false;
        }

        return val == "1" || bool.Parse(val);
    }

    /// <summary>The member of <typeparamref name="M"/> that the text names (case-sensitive).</summary>
    public static M AsEnum<M>(string val)
        where M : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(val);
        return Enum.Parse<M>(val, ignoreCase: false);
    }

    /// <summary>Ordinal comparison ignoring letter case; two nulls are equal.</summary>
    public static bool EqualsNoCase(string? val1, string? val2) =>
        string.Equals(val1, val2, StringComparison.OrdinalIgnoreCase);

    /// <summary>The text's bytes in the platform's default encoding (UTF-8 on .NET).</summary>
    public static ReadOnlyMemory<byte> ToBytes(string str) => ToByteArray(str);

    /// <summary>The text's bytes in the platform's default encoding (UTF-8 on .NET).</summary>
    public static byte[] ToByteArray(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Encoding.Default.GetBytes(str);
    }

    public static byte[] ToUtf8(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Encoding.UTF8.GetBytes(str);
    }

    /// <summary>Bytes from pairs of hexadecimal digits (either letter case).</summary>
    public static byte[] HexToBytes(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length % 2 != 0)
        {
            throw new ArgumentException(
                string.Format(CultureInfo.InvariantCulture, "The binary key cannot have an odd number of digits: {0}", hexString),
                nameof(hexString));
        }

        var bytes = new byte[hexString.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = byte.Parse(hexString.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }

        return bytes;
    }

    /// <summary>Positional format ("{0}", "{1}", …) with the invariant culture.</summary>
    public static string Fmt(string text, params object?[] args) => string.Format(CultureInfo.InvariantCulture, text, args);

    /// <summary>Every item's text followed by "," (also after the last).</summary>
    public static string ListToString<M>(List<M> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var builder = new StringBuilder();
        foreach (var item in list)
        {
            builder.Append(CultureInfo.InvariantCulture, $"{item}").Append(',');
        }

        return builder.ToString();
    }

    /// <summary>" [" + item texts joined by ", " + "]"; an empty text for null.</summary>
    public static string ArrayToString<M>(M[]? args) => args is null ? string.Empty : Join(args);

    /// <summary>As <see cref="ArrayToString{M}(M[])"/> over <paramref name="count"/> items from <paramref name="index"/>.</summary>
    public static string ArrayToString<M>(M[]? args, int index, int count)
    {
        if (args is null)
        {
            return string.Empty;
        }

        if (index < 0 || index > args.Length)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index), index, $"The index lies outside the array of {args.Length.ToString(CultureInfo.InvariantCulture)} items.");
        }

        if (count < 0 || count > args.Length - index)
        {
            throw new ArgumentOutOfRangeException(
                nameof(count), count, $"The range from {index.ToString(CultureInfo.InvariantCulture)} passes the end of the array of {args.Length.ToString(CultureInfo.InvariantCulture)} items.");
        }

        return Join(args.AsSpan(index, count));
    }

    /// <summary>The text parsed as a date-time with the invariant culture.</summary>
    public static DateTime ToDateTime(string strTime)
    {
        ArgumentNullException.ThrowIfNull(strTime);
        return DateTime.Parse(strTime, CultureInfo.InvariantCulture);
    }

    /// <summary>Every two-character sequence backslash, "n" replaced by a line feed.</summary>
    public static string ToEnterLine(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public static string ToStringNoGC(int value) => Cache.ToStringNoGC(value);

    public static string ToStringNoGC(float value, int decimalPlaces = 1) => Cache.ToStringNoGC(value, decimalPlaces);

    public static string ToStringNoGC(double value, int decimalPlaces = 1) => Cache.ToStringNoGC(value, decimalPlaces);

    /// <inheritdoc cref="NumberTextCache.FormatNoGC"/>
    public static string FormatNoGC(string format, params object?[] args) => Cache.FormatNoGC(format, args);

    /// <inheritdoc cref="NumberTextCache.ConcatNoGC"/>
    public static string ConcatNoGC(params object?[] args) => Cache.ConcatNoGC(args);

    private static string Join<M>(ReadOnlySpan<M> items)
    {
        var builder = new StringBuilder(" [");
        for (var i = 0; i < items.Length; i++)
        {
            builder.Append(CultureInfo.InvariantCulture, $"{items[i]}");
            if (i < items.Length - 1)
            {
                builder.Append(", ");
            }
        }

        return builder.Append(']').ToString();
    }
}
