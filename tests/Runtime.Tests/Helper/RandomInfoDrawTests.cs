namespace Tu.Framework.Tests.Helper;

public sealed class RandomInfoDrawTests
{
    [Fact]
    public void EqualBoundsGiveTheBoundAndCountADraw()
    {
        var random = new RandomInfo(1);
        Assert.Equal(5, random.RandomNumber(5, 5));
        // The result is already fixed when the bounds are equal, yet a draw is counted, so the
        // position in the sequence does not depend on the bounds.
        Assert.Equal(1, random.Step);
    }

    [Fact]
    public void CrossedBoundsRaiseAfterCountingTheirStepButTakeNoSample()
    {
        var random = new RandomInfo(1);
        Assert.Throws<ArgumentOutOfRangeException>("lower", () => random.RandomNumber(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>("lower", () => random.FloatRand(1f, 0.5f));
        Assert.Equal(2, random.Step);
        Assert.Equal(new Random(1).Next(), random.RandInt32());
        Assert.Equal(3, random.Step);
    }

    [Fact]
    public void RandomBoolIsFairWithOneDraw()
    {
        var random = new RandomInfo(99);
        int trues = 0;
        for (int i = 0; i < 10000; i++)
        {
            if (random.RandomBool())
            {
                trues++;
            }
        }

        Assert.Equal(10000, random.Step);
        // For 10000 fair draws the standard deviation is 50, so the band is four deviations on
        // each side. The fixed seed makes the outcome repeatable.
        Assert.InRange(trues, 4800, 5200);
    }

    [Fact]
    public void HitRateZeroNeverHitsAndOneAlwaysHits()
    {
        var random = new RandomInfo(4);
        for (int i = 0; i < 2000; i++)
        {
            // A hit means that a draw from 0 to 0.9998 lies strictly below the rate. Even a draw
            // of 0 is not below 0, and 0.9998 is still below 1.
            Assert.False(random.IsRandHit(0));
            Assert.True(random.IsRandHit(1));
        }
    }

    [Fact]
    public void RandomArrayPicksByIndexAndRaisesOnEmptyAfterItsDraw()
    {
        var random = new RandomInfo(12);
        var oracle = new Random(12);
        string[] items = ["a", "b", "c", "d"];
        Assert.Equal(items[oracle.Next(0, 4)], random.RandomArray(items));
        Assert.Equal(items[oracle.Next(0, 4)], random.RandomArray(items.ToList()));

        // On an empty input the draw from 0 to 0 comes first and gives index 0, and only the
        // indexing fails. The exception type is therefore that of the container: one for arrays,
        // another for lists.
        Assert.Throws<IndexOutOfRangeException>(() => random.RandomArray(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.RandomArray(new List<int>()));
        // Two picks and two failed calls make four steps.
        Assert.Equal(4, random.Step);
        Assert.Throws<ArgumentNullException>("array", () => random.RandomArray((int[])null!));
    }

    [Fact]
    public void RandOneGivesDefaultForEmptyWithoutDrawing()
    {
        var random = new RandomInfo(12);
        Assert.Null(random.RandOne(new List<string>()));
        Assert.Equal(0, random.RandOne(new List<int>()));
        Assert.Equal(0, random.Step);
        // A single candidate still costs a draw, although its index can only be 0.
        Assert.Equal("x", random.RandOne(new List<string> { "x" }));
        Assert.Equal(1, random.Step);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(50)]
    [InlineData(int.MinValue)]
    public void BreakRankSwapsEachIndexWithOneDrawnFromTheWholeList(int seed)
    {
        var list = Enumerable.Range(0, 10).ToList();
        var expected = Enumerable.Range(0, 10).ToArray();
        var oracle = new Random(seed);
        for (int i = 0; i < expected.Length; i++)
        {
            // The partner comes from the whole list and not just from the part still ahead.
            // Narrowing this range would change the order that a given seed produces.
            int j = oracle.Next(0, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        var random = new RandomInfo(seed);
        random.BreakRank(list);
        Assert.Equal(expected, list);
        // One draw is made per element, including those where an index is swapped with itself.
        Assert.Equal(10, random.Step);
    }

    [Fact]
    public void BreakRankCanLeaveTheLastElementInPlace()
    {
        // Every swap partner is drawn over the whole list, so no position is forced to change.
        bool lastStayed = Enumerable.Range(0, 200).Any(seed =>
        {
            var list = new List<int> { 0, 1, 2 };
            new RandomInfo(seed).BreakRank(list);
            return list[2] == 2;
        });
        Assert.True(lastStayed);
    }

    [Fact]
    public void BreakRankOfShortOrNullListsDrawsNothing()
    {
        var random = new RandomInfo(3);
        var one = new List<int> { 9 };
        random.BreakRank(one);
        // The type argument is written out because it cannot be inferred from null.
        random.BreakRank<int>(null);
        random.BreakRank(new List<int>());
        Assert.Equal([9], one);
        Assert.Equal(0, random.Step);
    }

    [Fact]
    public void RandCountWithoutRepeatsReturnsAllInOrderWhenAskedForEnough()
    {
        var random = new RandomInfo(3);
        var list = new List<string> { "a", "b", "c" };
        // Asking for 5 of 3 returns the whole list in its order, unshuffled and without a draw,
        // but as a new list that the caller can change.
        List<string> picked = random.RandCount(list, 5);
        Assert.Equal(list, picked);
        Assert.NotSame(list, picked);
        Assert.Equal(0, random.Step);
    }

    [Fact]
    public void RandCountWithRepeatsPicksCountTimes()
    {
        var random = new RandomInfo(3);
        var oracle = new Random(3);
        var list = new List<string> { "a", "b", "c" };
        List<string> picked = random.RandCount(list, 5, canRepeat: true);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => list[oracle.Next(0, 3)]), picked);
        Assert.Equal(5, random.Step);
        // The source list must come through unchanged.
        Assert.Equal(["a", "b", "c"], list);
    }

    [Fact]
    public void RandCountWithoutRepeatsRemovesEachPick()
    {
        var random = new RandomInfo(21);
        var oracle = new Random(21);
        var list = new List<int> { 10, 20, 30, 40, 50 };
        var pool = new List<int>(list);
        var expected = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The range shrinks with the pool: 5, then 4, then 3 candidates. Both the removal and
            // the smaller bound must match, or the later picks differ.
            int idx = oracle.Next(0, pool.Count);
            expected.Add(pool[idx]);
            pool.RemoveAt(idx);
        }

        Assert.Equal(expected, random.RandCount(list, 3));
        Assert.Equal(3, random.Step);
    }

    [Fact]
    public void RandCountOfEmptyOrNonPositiveCountDrawsNothing()
    {
        var random = new RandomInfo(1);
        Assert.Empty(random.RandCount(new List<int>(), 3));
        Assert.Empty(random.RandCount(new List<int> { 1, 2 }, 0));
        // A count of zero or less gives an empty list, even when repeats are allowed.
        Assert.Empty(random.RandCount(new List<int> { 1, 2 }, -1, canRepeat: true));
        Assert.Equal(0, random.Step);
        Assert.Throws<ArgumentNullException>("list", () => random.RandCount<int>(null!, 1));
    }
}
