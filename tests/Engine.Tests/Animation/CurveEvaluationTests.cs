/*
 * Checks the values a Curve gives at, between and outside its keys, and the input it refuses.
 * Interpolated results are compared either with fixed numbers or with Hermite, a separate
 * statement of the cubic formula kept in the test class.
 */
using Tu.Engine.Animation;

namespace Tu.Engine.Tests.Animation;

public class CurveEvaluationTests
{
    /// <summary>
    /// Slopes are per unit of time, so they are multiplied by dt to match s, which runs from 0 to 1
    /// between the two keys.
    /// </summary>
    private static float Hermite(CurveKey a, CurveKey b, float t)
    {
        var dt = b.Time - a.Time;
        var s = (t - a.Time) / dt;
        return ((2 * s * s * s) - (3 * s * s) + 1) * a.Value
            + ((s * s * s) - (2 * s * s) + s) * dt * a.OutSlope
            + ((-2 * s * s * s) + (3 * s * s)) * b.Value
            + ((s * s * s) - (s * s)) * dt * b.InSlope;
    }

    /// <summary>
    /// With zero slopes only the two value terms remain. At 1.5, s is 0.5 / 2 = 0.25, giving 2 ×
    /// 0.015625 - 3 × 0.0625 + 1 = 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.84375f)]
    [InlineData(2f, 0.5f)]
    [InlineData(2.5f, 0.15625f)]
    [InlineData(3f, 0f)]
    public void FlatKeysEaseInAndOutBetweenTheirValues(float time, float expected)
    {
        // The floating text's default fade: 1 at one second, 0 at three.
        var alpha = new Curve(CurveKey.Flat(1f, 1f), CurveKey.Flat(3f, 0f));
        Assert.Equal(expected, alpha.ValueAt(time), 6);
    }

    /// <summary>
    /// The keys are passed out of order on purpose: the curve has to sort them by time before it
    /// can pick the right pair. The middle key has different slopes on each side, so mixing up the
    /// two would show.
    /// </summary>
    [Fact]
    public void SlopedKeysFollowTheHermiteFormula()
    {
        var a = new CurveKey(0f, 1f, 0f, 4f);
        var b = new CurveKey(2f, 3f, -1f, 0f);
        var c = new CurveKey(5f, -2f, 2f, 2f);
        var curve = new Curve(c, a, b);

        foreach (var t in new[] { 0.3f, 1f, 1.9f })
        {
            Assert.Equal(Hermite(a, b, t), curve.ValueAt(t), 5);
        }

        foreach (var t in new[] { 2.5f, 4.99f })
        {
            Assert.Equal(Hermite(b, c, t), curve.ValueAt(t), 5);
        }

        Assert.Equal(3f, curve.ValueAt(2f));
    }

    [Fact]
    public void ALineIsExactAtItsKeysAndStraightBetween()
    {
        var line = Curve.Line(0f, 0f, 1f, 10f);
        Assert.Equal(0f, line.ValueAt(0f));
        Assert.Equal(2.5f, line.ValueAt(0.25f), 5);
        Assert.Equal(10f, line.ValueAt(1f));
    }

    /// <summary>
    /// The steep slopes of 9 at both ends would show at once if the curve were extended beyond its
    /// keys.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(4f, 7f)]
    [InlineData(1000f, 7f)]
    public void OutsideTheKeysTheCurveHoldsTheNearestEndValue(float time, float expected)
    {
        var curve = new Curve(new CurveKey(0.5f, 2f, 9f, 9f), new CurveKey(4f, 7f, 9f, 9f));
        Assert.Equal(expected, curve.ValueAt(time));
    }

    /// <summary>
    /// The keys come in reverse, so the start and end must follow the sorted order. A curve without
    /// keys ends at 0.
    /// </summary>
    [Fact]
    public void StartAndEndTimesAreThoseOfTheFirstAndLastKeys()
    {
        var scale = new Curve(CurveKey.Flat(0.25f, 1f), CurveKey.Flat(0f, 0f));
        Assert.Equal(0f, scale.StartTime);
        Assert.Equal(0.25f, scale.EndTime);
        Assert.Equal(0f, scale.Keys[0].Time);
        Assert.Equal(0f, new Curve().EndTime);
    }

    /// <summary>
    /// An infinite slope cannot go through the cubic formula, so the left key's value is held until
    /// the next key's time, where the value jumps.
    /// </summary>
    [Fact]
    public void AnInfiniteSlopeMakesAStep()
    {
        var step = new Curve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(1f, 1f, 0f, 0f));
        Assert.Equal(0f, step.ValueAt(0.999f));
        Assert.Equal(1f, step.ValueAt(1f));
    }

    [Fact]
    public void EmptyAndSingleKeyCurvesAreConstant()
    {
        Assert.Equal(0f, new Curve().ValueAt(3f));
        Assert.Equal(4f, new Curve(CurveKey.Flat(2f, 4f)).ValueAt(-1f));
        Assert.Equal(4f, new Curve(CurveKey.Flat(2f, 4f)).ValueAt(9f));
    }

    /// <summary>
    /// A line needs its end time to differ from its start, so 1 to 1 is refused.
    /// </summary>
    [Fact]
    public void BadKeysAndTimesAreRefused()
    {
        Assert.Throws<ArgumentException>("key", () => new Curve(new CurveKey(float.NaN, 0f, 0f, 0f)));
        Assert.Throws<ArgumentException>("key", () => new Curve(new CurveKey(0f, 0f, float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>("time", () => new Curve(CurveKey.Flat(0f, 1f)).ValueAt(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>("endTime", () => Curve.Line(1f, 0f, 1f, 1f));
    }
}
