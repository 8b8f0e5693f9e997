/*
 * Checks that SetStep moves a RandomInfo to a given position in its sequence, backward by seeding
 * again and forward by discarding plain draws. The tests compare the draws that follow with
 * recorded ones, a twin or a System.Random. The last test shows that one step can take more than
 * one sample.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class RandomInfoReplayTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(int.MinValue)]
    [InlineData(-31)]
    public void SetStepBackReplaysTheLaterDraws(int seed)
    {
        var random = new RandomInfo(seed);
        var first = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Both kinds of draw take one sample here, because the range of 200 is small, so five
            // plain draws reach the same position as five mixed ones.
            first.Add(i % 2 == 0 ? random.RandInt32() : random.RandomNumber(-100, 100));
        }

        random.SetStep(5);
        Assert.Equal(5, random.Step);
        var again = new List<int>();
        // Starting at 5 keeps the odd and even turns aligned with the first pass, so the replay
        // begins with RandomNumber.
        for (int i = 5; i < 10; i++)
        {
            again.Add(i % 2 == 0 ? random.RandInt32() : random.RandomNumber(-100, 100));
        }

        Assert.Equal(first.GetRange(5, 5), again);
        Assert.Equal(10, random.Step);
    }

    [Fact]
    public void SetStepForwardSkipsPlainDraws()
    {
        var skipped = new RandomInfo(77);
        skipped.SetStep(6);
        var drawn = new RandomInfo(77);
        for (int i = 0; i < 6; i++)
        {
            drawn.RandInt32();
        }

        Assert.Equal(6, skipped.Step);
        Assert.Equal(drawn.RandInt32(), skipped.RandInt32());
    }

    [Fact]
    public void SetStepToTheCurrentStepDrawsNothing()
    {
        var random = new RandomInfo(3);
        var twin = new RandomInfo(3);
        random.RandInt32();
        twin.RandInt32();
        random.SetStep(1);
        Assert.Equal(1, random.Step);
        Assert.Equal(twin.RandInt32(), random.RandInt32());
    }

    [Fact]
    public void SetStepBelowZeroReseedsAndStopsAtZero()
    {
        var random = new RandomInfo(11);
        int firstDraw = random.RandInt32();
        random.RandInt32();
        // A negative target is treated as 0, so the next draw is the first of the seed again.
        random.SetStep(-4);
        Assert.Equal(0, random.Step);
        Assert.Equal(firstDraw, random.RandInt32());
    }

    [Fact]
    public void WideRangeDrawCountsOneStepButTakesTwoSamples()
    {
        var random = new RandomInfo(8);
        random.RandomNumber(int.MinValue, int.MaxValue);
        Assert.Equal(1, random.Step);

        var oracle = new Random(8);
        oracle.Next();
        oracle.Next();
        // The range is wider than int.MaxValue, for which System.Random combines two samples. The
        // next plain draw is therefore the third of the sequence.
        Assert.Equal(oracle.Next(), random.RandInt32());
    }
}
