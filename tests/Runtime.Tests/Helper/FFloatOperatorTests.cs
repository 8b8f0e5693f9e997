/*
 * Covers FFloat arithmetic, square root, comparison and equality on raw values, where 10000 stands
 * for 1. Operands are built with FromRaw, so no float rounding enters. Arithmetic that leaves the
 * 32-bit range wraps without an exception, unlike conversion from float.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class FFloatOperatorTests
{
    /// <summary>
    /// Multiplication divides the raw product by 10000 and division scales the dividend by 10000
    /// first: 10000 / 30000 is 100000000 / 30000 = 3333. The intermediate needs more than 32 bits,
    /// as 2000000000 * 20000 is 4e13 before scaling. Dividing by zero gives zero.
    /// </summary>
    [Theory]
    [InlineData(15000, '*', 15000, 22500)]
    [InlineData(20000, '*', 30000, 60000)]
    [InlineData(-15001, '*', 10001, -15002)] // truncated toward zero
    [InlineData(-1, '*', 1, 0)]
    [InlineData(2000000000, '*', 20000, -294967296)] // low 32 bits of 4e9
    [InlineData(10000, '/', 30000, 3333)]
    [InlineData(-10000, '/', 30000, -3333)]
    [InlineData(-1, '/', 30000, 0)]
    [InlineData(7, '/', 0, 0)]
    [InlineData(int.MinValue, '/', 0, 0)]
    [InlineData(2000000000, '/', 1, -1662697472)] // low 32 bits of 2e13
    [InlineData(15000, '+', 2500, 17500)]
    [InlineData(int.MaxValue, '+', 1, int.MinValue)]
    [InlineData(15000, '-', 2500, 12500)]
    [InlineData(int.MinValue, '-', 1, int.MaxValue)]
    public void BinaryOperatorsKeepFourDecimalsAndWrap(int a, char op, int b, int expected)
    {
        FFloat x = FFloat.FromRaw(a);
        FFloat y = FFloat.FromRaw(b);
        FFloat result = op switch
        {
            '*' => x * y,
            '/' => x / y,
            '+' => x + y,
            _ => x - y,
        };

        Assert.Equal(expected, result.RawValue);
    }

    /// <summary>
    /// The negative of int.MinValue has no 32-bit form, so it stays itself.
    /// </summary>
    [Theory]
    [InlineData(5, -5)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, int.MinValue)]
    public void NegationWraps(int raw, int expected)
    {
        Assert.Equal(expected, (-FFloat.FromRaw(raw)).RawValue);
    }

    /// <summary>
    /// Raw 20000 is 2, whose root 1.41421 is cut to 14142. The static and instance forms must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(40000, 20000)]
    [InlineData(10000, 10000)]
    [InlineData(20000, 14142)]
    public void SqrtIsZeroForNegativesAndSinglePrecisionOtherwise(int raw, int expected)
    {
        Assert.Equal(expected, FFloat.Sqrt(FFloat.FromRaw(raw)).RawValue);
        Assert.Equal(expected, FFloat.FromRaw(raw).Sqrt().RawValue);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(-5, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void ComparisonsFollowTheRawValues(int a, int b)
    {
        FFloat x = FFloat.FromRaw(a);
        FFloat y = FFloat.FromRaw(b);
        Assert.Equal(a == b, x == y);
        Assert.Equal(a != b, x != y);
        Assert.Equal(a < b, x < y);
        Assert.Equal(a > b, x > y);
        Assert.Equal(a <= b, x <= y);
        Assert.Equal(a >= b, x >= y);
    }

    [Fact]
    public void EqualityIsByRawValueAndOnlyWithFFloat()
    {
        FFloat x = FFloat.FromRaw(15000);
        Assert.True(x.Equals((object)FFloat.FromRaw(15000)));
        // The implicit conversion from float does not apply to a boxed value, so a boxed 1.5f is
        // unequal although its number matches.
        Assert.False(x.Equals((object)1.5f));
        Assert.False(x.Equals((object)15000));
        Assert.False(x.Equals(null));
        Assert.Equal(15000, x.GetHashCode());
    }
}
