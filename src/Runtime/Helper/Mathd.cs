namespace Tu.Helper;

/// <summary>Float helpers in double precision and 64-bit integers.</summary>
public static class Mathd
{
    public static double Abs(double offset) => Math.Abs(offset);

    public static long CeilToLong(double hp) => (long)Math.Ceiling(hp);

    public static long FloorToLong(double val) => (long)Math.Floor(val);

    /// <exception cref="ArgumentException"><paramref name="min"/> is greater than <paramref name="max"/>.</exception>
    public static double Clamp(double curr, double min, double max) => Math.Clamp(curr, min, max);

    /// <summary><paramref name="a"/> + (<paramref name="b"/> − <paramref name="a"/>) × t, with t limited to 0…1.</summary>
    public static double Lerp(double a, double b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>The same in single precision, truncated toward zero; large values lose precision.</summary>
    public static long Lerp(long a, long b, float t)
    {
        float fa = a;
        return (long)(fa + ((b - fa) * Math.Clamp(t, 0f, 1f)));
    }

    public static double Max(double a, double b) => Math.Max(a, b);

    public static double Min(double a, double b) => Math.Min(a, b);
}
