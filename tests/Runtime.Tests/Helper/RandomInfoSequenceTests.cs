/*
 * Holds RandomInfo to the exact sequence of a seeded System.Random. Pinned numbers catch a change
 * in the algorithm itself, which a comparison of the two generators would miss if both changed
 * together. The mixed test then runs each draw method beside the equivalent calls on the
 * reference, in the same order, since one extra or missing sample would shift everything after it.
 */
namespace Tu.Framework.Tests.Helper;

/// <summary>The generator against System.Random seeded the same way, and against pinned values.</summary>
public sealed class RandomInfoSequenceTests
{
    /// <summary>
    /// System.Random uses the absolute value of a seed, so -7 and 7 share a sequence, and it treats
    /// int.MinValue, which has no positive counterpart, as int.MaxValue.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 0, 1, 42, -7, 7, 123456789, int.MaxValue, int.MinValue };

    [Theory]
    [InlineData(0, 1559595546, 1755192844, 1649316166, 55, 442452828)]
    [InlineData(1, 534011718, 237820880, 1002897798, 77, 1412011071)]
    [InlineData(42, 1434747710, 302596119, 269548474, 52, -361709744)]
    [InlineData(-7, 822959691, 1871007331, 1419354884, 5, -786909591)]
    [InlineData(int.MaxValue, 1559595546, 1755192844, 1649316172, 55, 442452828)]
    [InlineData(int.MinValue, 1559595546, 1755192844, 1649316172, 55, 442452828)]
    public void PinnedSequencesStay(int seed, int a, int b, int c, int small, int wide)
    {
        var random = new RandomInfo(seed);
        Assert.Equal([a, b, c], new[] { random.RandInt32(), random.RandInt32(), random.RandInt32() });
        Assert.Equal(small, random.RandomNumber(0, 100));
        Assert.Equal(wide, random.RandomNumber(int.MinValue, int.MaxValue));
        // Three plain draws, one small range and one wide range make five steps, although the wide
        // one takes two samples.
        Assert.Equal(5, random.Step);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void MixedDrawsMatchTheOracle(int seed)
    {
        var random = new RandomInfo(seed);
        var oracle = new Random(seed);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(oracle.Next(), random.RandInt32());
            Assert.Equal(oracle.Next(-5, 5), random.RandomNumber(-5, 5));
            Assert.Equal(oracle.Next(int.MinValue, int.MaxValue), random.RandomNumber(int.MinValue, int.MaxValue));
            // The span of 3,000,000,000 exceeds int.MaxValue, so this takes the two-sample path
            // with bounds other than the extremes.
            Assert.Equal(oracle.Next(-1000000000, 2000000000), random.RandomNumber(-1000000000, 2000000000));
            Assert.Equal(oracle.Next(7, 7), random.RandomNumber(7, 7));
            Assert.Equal(oracle.Next(0, 2) == 0, random.RandomBool());
            // Floats are drawn as whole ten-thousandths: -1.5 and 2.5 become the bounds -15000 and
            // 25000, with the upper one excluded.
            Assert.Equal(oracle.Next(-15000, 25000) * 0.0001f, random.FloatRand(-1.5f, 2.5f));
            Assert.Equal(oracle.Next(0, 9999) * 0.0001f < 0.3f, random.IsRandHit(0.3f));
            // The largest draw is 999998, so the result stays below 1.
            Assert.Equal(oracle.Next(0, 999999) / 1000000f, random.RandFloat01());
            Assert.Equal((uint)oracle.Next(), random.RandUInt32());
            long high = oracle.Next();
            Assert.Equal((high << 32) | (long)oracle.Next(), random.RandInt64());
        }

        // One round counts 12 steps: ten calls of one step each, and RandInt64, which counts two.
        Assert.Equal(200 * 12, random.Step);
    }

    [Fact]
    public void Int64TakesTheFirstDrawAsUpperHalf()
    {
        var oracle = new Random(9);
        // Operands are evaluated from left to right, so the first draw lands in the upper half.
        ulong expected = ((ulong)oracle.Next() << 32) | (uint)oracle.Next();
        var random = new RandomInfo(9);
        Assert.Equal(expected, random.RandUInt64());
        Assert.Equal(2, random.Step);
    }

    [Fact]
    public void SameSeedGivesSameDraws()
    {
        var a = new RandomInfo(2024);
        var b = new RandomInfo(2024);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.RandomNumber(0, 1000), b.RandomNumber(0, 1000));
        }
    }
}
