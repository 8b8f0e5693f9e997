using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

public sealed class MathdTests
{
    [Theory]
    [InlineData(0L, 100L, 1.5f, 100L)]
    [InlineData(0L, 100L, -2f, 0L)]
    [InlineData(10L, 20L, 0.25f, 12L)] // 12.5 truncated toward zero
    [InlineData(-10L, -20L, 0.25f, -12L)]
    [InlineData(long.MinValue, long.MaxValue, 0.5f, 0L)]
    public void LongLerpClampsTAndTruncates(long a, long b, float t, long expected)
    {
        // Results are cut towards zero, so 12.5 gives 12 and -12.5 gives -12. The span from
        // MinValue to MaxValue does not fit in a long, so subtracting the bounds as longs would
        // spoil the last row.
        Assert.Equal(expected, Mathd.Lerp(a, b, t));
    }

    [Theory]
    [InlineData(2.0, 4.0, -1f, 2.0)]
    [InlineData(2.0, 4.0, 0.5f, 3.0)]
    [InlineData(2.0, 4.0, 7f, 4.0)]
    public void DoubleLerpClampsT(double a, double b, float t, double expected)
    {
        Assert.Equal(expected, Mathd.Lerp(a, b, t));
    }

    [Fact]
    public void ClampRefusesCrossedBounds()
    {
        // Crossed bounds raise here, unlike MathHelper.BeteenTwoNum, which returns the lower one.
        Assert.Throws<ArgumentException>(() => Mathd.Clamp(1, 3, 2));
        Assert.Equal(3, Mathd.Clamp(1, 3, 5));
        Assert.Equal(5, Mathd.Clamp(9, 3, 5));
        Assert.Equal(4, Mathd.Clamp(4, 3, 5));
    }

    [Theory]
    [InlineData(1.2, 2L, 1L)]
    [InlineData(-1.2, -1L, -2L)]
    [InlineData(3.0, 3L, 3L)]
    [InlineData(4e15 + 0.5, 4000000000000001L, 4000000000000000L)]
    public void CeilAndFloorToLong(double value, long ceil, long floor)
    {
        // At 4e15 a double still holds the half exactly, so going through float would lose it.
        Assert.Equal(ceil, Mathd.CeilToLong(value));
        Assert.Equal(floor, Mathd.FloorToLong(value));
    }

    [Fact]
    public void AbsMaxMin()
    {
        Assert.Equal(2.5, Mathd.Abs(-2.5));
        Assert.Equal(3.0, Mathd.Max(3, -1));
        Assert.Equal(-1.0, Mathd.Min(3, -1));
    }
}
