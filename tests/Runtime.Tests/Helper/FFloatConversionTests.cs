/*
 * Covers conversion between float, FFloat and text. An FFloat holds its value times 10000 in a
 * 32-bit raw integer, so 1.5 is 15000 and the range ends near ±214748.36. The tests read RawValue
 * directly, which keeps float rounding out of the expected side.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class FFloatConversionTests
{
    [Theory]
    [InlineData(1.5f, 15000)]
    [InlineData(-1.5f, -15000)]
    [InlineData(3.14159f, 31416)]
    [InlineData(0.00025f, 2)] // product exactly 2.5: half to even
    [InlineData(-0.00025f, -2)]
    [InlineData(0.00035f, 3)] // product 3.4999998
    [InlineData(0.00045f, 4)] // product exactly 4.5: half to even
    [InlineData(0.00015f, 2)] // product 1.5000001
    [InlineData(0.00005f, 0)] // product exactly 0.5
    [InlineData(-0.00005f, 0)]
    [InlineData(1.23456789f, 12346)]
    [InlineData(0f, 0)]
    [InlineData(214748f, 2147480064)] // the single-precision product, not 2147480000
    [InlineData(-214748.3648f, int.MinValue)]
    public void FloatBecomesSinglePrecisionProductRoundedHalfToEven(float value, int raw)
    {
        Assert.Equal(raw, new FFloat(value).RawValue);
        // The implicit conversion must round exactly as the constructor does.
        FFloat implicitly = value;
        Assert.Equal(raw, implicitly.RawValue);
    }

    /// <summary>
    /// The range is not symmetric: a product of -2^31 still fits an int, while +2^31 does not and
    /// must raise an exception instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(214748.3647f)] // the single-precision product is 2^31
    [InlineData(1e6f)]
    [InlineData(-1e6f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void FloatOutsideTheRangeIsRefused(float value)
    {
        Assert.Throws<OverflowException>(() => new FFloat(value));
    }

    [Theory]
    [InlineData(15000, 1.5f)]
    [InlineData(1, 0.0001f)]
    [InlineData(-3333, -0.3333f)]
    [InlineData(0, 0f)]
    public void ToFloatDividesTheRawValue(int raw, float expected)
    {
        Assert.Equal(expected, (float)FFloat.FromRaw(raw));
    }

    /// <summary>
    /// A float keeps about seven digits, so 214748.3647 would come out wrong if the text were made
    /// through one.
    /// </summary>
    [Theory]
    [InlineData(15000, "1.5")]
    [InlineData(10000, "1")]
    [InlineData(0, "0")]
    [InlineData(-1, "-0.0001")]
    [InlineData(3333, "0.3333")]
    [InlineData(int.MaxValue, "214748.3647")]
    [InlineData(int.MinValue, "-214748.3648")]
    public void TextIsTheExactDecimalValue(int raw, string text)
    {
        Assert.Equal(text, FFloat.FromRaw(raw).ToString());
    }
}
