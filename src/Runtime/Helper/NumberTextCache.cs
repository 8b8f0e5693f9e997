using System.Globalization;
using System.Text;

namespace Tu.Helper;

/// <summary>
/// Number-to-text conversions for per-frame UI code: a repeated number costs one map lookup and no new text.
/// The int and double caches are halved when they pass <see cref="StringHelper.MAX_CACHE_SIZE"/> entries,
/// the float cache is cleared at <see cref="StringHelper.MaxCacheSize"/>. Main thread only.
/// </summary>
internal sealed class NumberTextCache
{
    private static readonly int[] _pow10 = [1, 10, 100, 1000, 10000, 100000];
    private static readonly string[] FixedFormats = ["F0", "F1", "F2", "F3", "F4", "F5"];

    private readonly StringBuilder _staticSb = new(100);
    private readonly Dictionary<int, string> _intToStringCache = [];
    private readonly Dictionary<(double Scaled, int Places), string> _doubleToStringCache = [];
    private readonly Dictionary<(int Scaled, int Places), string> _floatToStringCache = [];

    internal int IntCount => _intToStringCache.Count;

    internal int DoubleCount => _doubleToStringCache.Count;

    internal int FloatCount => _floatToStringCache.Count;

    public string ToStringNoGC(int value)
    {
        if (_intToStringCache.TryGetValue(value, out var text))
        {
            return text;
        }

        CleanCache(_intToStringCache);
        text = value.ToString(CultureInfo.InvariantCulture);
        _intToStringCache.Add(value, text);
        return text;
    }

    public string ToStringNoGC(float value, int decimalPlaces)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        if (decimalPlaces >= _pow10.Length)
        {
            return value.ToString(FixedFormat(decimalPlaces), CultureInfo.InvariantCulture);
        }

        var scaled = _pow10[decimalPlaces] * value;
        var rounded = Math.Round((double)scaled, MidpointRounding.ToEven);
        if (!(rounded >= int.MinValue && rounded <= int.MaxValue))
        {
            // NaN, infinities and values past the int range have no key of their own: never share one.
            return value.ToString(FixedFormats[decimalPlaces], CultureInfo.InvariantCulture);
        }

        var key = ((int)rounded, decimalPlaces);
        if (_floatToStringCache.TryGetValue(key, out var text))
        {
            return text;
        }

        if (_floatToStringCache.Count >= StringHelper.MaxCacheSize)
        {
            _floatToStringCache.Clear();
        }

        text = value.ToString(FixedFormats[decimalPlaces], CultureInfo.InvariantCulture);
        _floatToStringCache.Add(key, text);
        return text;
    }

    public string ToStringNoGC(double value, int decimalPlaces)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        var key = (Math.Round(Math.Pow(10, decimalPlaces) * value, MidpointRounding.ToEven), decimalPlaces);
        if (_doubleToStringCache.TryGetValue(key, out var text))
        {
            return text;
        }

        CleanCache(_doubleToStringCache);
        text = value.ToString(FixedFormat(decimalPlaces), CultureInfo.InvariantCulture);
        _doubleToStringCache.Add(key, text);
        return text;
    }

    /// <summary>Positional format through the shared builder; take the text before the next call.</summary>
    public string FormatNoGC(string format, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        _staticSb.Clear();
        _staticSb.AppendFormat(CultureInfo.InvariantCulture, format, args);
        return _staticSb.ToString();
    }

    /// <summary>The arguments' texts concatenated through the shared builder (nothing for null).</summary>
    public string ConcatNoGC(object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _staticSb.Clear();
        foreach (var arg in args)
        {
            _staticSb.Append(CultureInfo.InvariantCulture, $"{arg}");
        }

        return _staticSb.ToString();
    }

    /// <summary>The fixed-point format text "F" followed by the number of places.</summary>
    internal static string FixedFormat(int decimalPlaces) =>
        decimalPlaces < FixedFormats.Length
            ? FixedFormats[decimalPlaces]
            : string.Create(CultureInfo.InvariantCulture, $"F{decimalPlaces}");

    private static void CleanCache<TKey>(Dictionary<TKey, string> cache)
        where TKey : notnull
    {
        if (cache.Count <= StringHelper.MAX_CACHE_SIZE)
        {
            return;
        }

        foreach (var key in cache.Keys.Take(cache.Count / 2).ToArray())
        {
            cache.Remove(key);
        }
    }
}
