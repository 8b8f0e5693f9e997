/*
 * Compares floats and vectors within an inclusive tolerance of 1e-4 per component, so rounding
 * does not fail a test. A NaN on either side fails, because comparisons with NaN are false.
 */
using System.Numerics;

namespace Tu.Engine.Tests.Physics;

internal static class Approx
{
    public const float Tolerance = 1e-4f;

    public static void Equal(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= Tolerance && MathF.Abs(expected.Y - actual.Y) <= Tolerance,
            what + ": expected " + expected + ", got " + actual);
    }

    public static void Equal(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tolerance, what + ": expected " + expected + ", got " + actual);
}
