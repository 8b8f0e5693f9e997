using System.Globalization;

namespace Tu.Engine.Platform;

/// <summary>
/// The engine's uniform random source: integer ranges exclude the upper bound, float ranges include both
/// ends, <see cref="Value"/> is in 0..1 inclusive. Seeding makes the sequence repeat. Safe from any thread.
/// </summary>
public static class EngineRandom
{
    private const int FloatSteps = 1 << 24;
    private static readonly Lock Gate = new();
    private static Random _random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>; the same seed gives the same values.</summary>
    public static void InitState(int seed)
    {
        lock (Gate)
        {
            _random = new Random(seed);
        }
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value
    {
        get
        {
            int step;
            lock (Gate)
            {
                step = _random.Next(0, FloatSteps + 1);
            }

            return ToUnit(step);
        }
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when they are equal.</summary>
    public static int Range(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), max, string.Create(CultureInfo.InvariantCulture, $"Upper bound {max} is below the lower bound {min}."));
        }

        if (max == min)
        {
            return min;
        }

        lock (Gate)
        {
            return _random.Next(min, max);
        }
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
        {
            throw new ArgumentOutOfRangeException(float.IsFinite(min) ? nameof(max) : nameof(min), "Range bounds must be finite.");
        }

        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), max, "Upper bound is below the lower bound.");
        }

        return Lerp(min, max, Value);
    }

    /// <summary>Maps a draw from 0..2^24 (both included) onto 0..1 (both included).</summary>
    internal static float ToUnit(int step) => step / (float)FloatSteps;

    /// <summary>Exactly <paramref name="min"/> at 0 and exactly <paramref name="max"/> at 1.</summary>
    internal static float Lerp(float min, float max, float t) => t >= 1f ? max : Math.Min(max, min + ((max - min) * t));

    internal const int Steps = FloatSteps;
}
