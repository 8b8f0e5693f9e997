using System.Globalization;

namespace Tu.Engine.Animation;

/// <summary>
/// A value over time given by keys and interpolated between neighbouring keys by cubic Hermite segments.
/// Before the first key the curve holds the first key's value, after the last key the last key's value;
/// a curve without keys is zero everywhere.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    /// <summary>Creates a curve from keys in any order; keys are kept sorted by time (equal times keep their order).</summary>
    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [];
        foreach (var key in keys)
        {
            Add(key);
        }
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    public int KeyCount => _keys.Length;

    /// <summary>Time of the first key, zero without keys.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, zero without keys.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static Curve Line(float startTime, float startValue, float endTime, float endValue)
    {
        if (!(endTime > startTime))
        {
            throw new ArgumentOutOfRangeException(nameof(endTime), endTime, "The end time of a line must be after its start time.");
        }

        var slope = (endValue - startValue) / (endTime - startTime);
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>Inserts a key after every key whose time is not later than its own.</summary>
    public void Add(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A curve key needs a finite time and value, got time {key.Time} and value {key.Value}."), nameof(key));
        }

        if (float.IsNaN(key.InSlope) || float.IsNaN(key.OutSlope))
        {
            throw new ArgumentException("A curve key's slopes must not be NaN.", nameof(key));
        }

        var index = _keys.Length;
        while (index > 0 && _keys[index - 1].Time > key.Time)
        {
            index--;
        }

        var keys = new CurveKey[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
    }

    /// <summary>Removes every key.</summary>
    public void Clear() => _keys = [];

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float ValueAt(float time)
    {
        if (float.IsNaN(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A curve cannot be read at NaN.");
        }

        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // The last key at or before the time; keys[0].Time < time < keys[^1].Time, so it has a successor.
        int low = 0, high = keys.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return Segment(keys[low], keys[low + 1], time);
    }

    private static float Segment(in CurveKey from, in CurveKey to, float time)
    {
        if (float.IsInfinity(from.OutSlope) || float.IsInfinity(to.InSlope))
        {
            return from.Value;
        }

        var span = to.Time - from.Time;
        var s = (time - from.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * from.Value) + (h10 * span * from.OutSlope) + (h01 * to.Value) + (h11 * span * to.InSlope);
    }
}
