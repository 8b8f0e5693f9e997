/*
 * Tests the id generator under clocks that stand still, jump, run back or are real. An id is the
 * millisecond count shifted left by 12 bits plus a sequence number. The generator and
 * WallClock.Provider are static, so each test starts from a reset generator and Dispose restores
 * both.
 */
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class IdGeneraterHelperTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Field initializers run before the constructor body and the test, so this holds the provider
    /// from before any replacement.
    /// </summary>
    private readonly TimeProvider _previous = WallClock.Provider;

    public IdGeneraterHelperTests() => IdGeneraterHelper.ResetForTests();

    public void Dispose()
    {
        WallClock.Provider = _previous;
        IdGeneraterHelper.ResetForTests();
    }

    /// <summary>
    /// UtcTicks count from the start of year one, which gives the same base as the ids.
    /// </summary>
    private static long Millis(DateTimeOffset t) => t.UtcTicks / TimeSpan.TicksPerMillisecond;

    [Fact]
    public void IdsCarryMillisecondsSinceYearOneAndASequenceWithinTheMillisecond()
    {
        WallClock.Provider = new ManualTimeProvider(Start);

        var first = IdGeneraterHelper.GenerateId();
        var second = IdGeneraterHelper.GenerateId();

        Assert.Equal(Millis(Start) << 12, first);
        Assert.Equal(first + 1, second);
        Assert.Equal(63_850_161_600_000L, first >> 12);
    }

    /// <summary>
    /// Two ids are drawn first so that the sequence is past zero; 3 milliseconds later it must be
    /// back at zero.
    /// </summary>
    [Fact]
    public void FirstIdOfANewMillisecondStartsTheSequenceAgain()
    {
        var clock = new ManualTimeProvider(Start);
        WallClock.Provider = clock;
        IdGeneraterHelper.GenerateId();
        IdGeneraterHelper.GenerateId();

        clock.Advance(TimeSpan.FromMilliseconds(3));

        Assert.Equal((Millis(Start) + 3) << 12, IdGeneraterHelper.GenerateId());
    }

    [Fact]
    public void The4097thIdInOneMillisecondWaitsForTheNextMillisecond()
    {
        // 4097 reads at Start, then one millisecond later: the 4097th call spins until the clock moves.
        var clock = new ScriptedClock(Start, steadyReads: 4097, step: TimeSpan.FromMilliseconds(1));
        WallClock.Provider = clock;

        var ids = new long[4097];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = IdGeneraterHelper.GenerateId();
        }

        // Twelve bits hold the sequence numbers 0 to 4095, so the 4096th id uses the last one and
        // the next id moves to the following millisecond.
        Assert.Equal((Millis(Start) << 12) | 4095, ids[4095]);
        Assert.Equal((Millis(Start) + 1) << 12, ids[4096]);
        // One read for each of the first 4096 calls, then two for the last, which reads the old
        // time once more before it sees the new one.
        Assert.Equal(4098, clock.Reads);
    }

    [Fact]
    public void ClockMovedBackwardsRefusesAndLeavesTheGeneratorUnchanged()
    {
        var clock = new ManualTimeProvider(Start);
        WallClock.Provider = clock;
        var first = IdGeneraterHelper.GenerateId();

        clock.Advance(TimeSpan.FromMilliseconds(-1));
        var error = Assert.Throws<InvalidOperationException>(() => IdGeneraterHelper.GenerateId());
        Assert.Equal("Clock moved backwards. Refusing to generate id.", error.Message);

        // Back at the old time, the next id follows the first directly, so the refused call used
        // up no sequence number.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(first + 1, IdGeneraterHelper.GenerateId());
    }

    /// <summary>
    /// Eight threads draw 40,000 ids, more than nine milliseconds can hold, so the sequence must
    /// roll over during the run.
    /// </summary>
    [Fact]
    public void ConcurrentCallersNeverGetTheSameId()
    {
        WallClock.Provider = TimeProvider.System;
        const int Threads = 8;
        const int PerThread = 5000;
        var results = new long[Threads][];

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            var mine = new long[PerThread];
            for (var i = 0; i < PerThread; i++)
            {
                mine[i] = IdGeneraterHelper.GenerateId();
            }

            // Each worker fills its own slot, so the results need no lock.
            results[t] = mine;
        });

        var all = results.SelectMany(r => r).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // Within one thread the ids must also rise strictly, which uniqueness alone would not
        // show.
        Assert.All(results, r => Assert.True(r.Zip(r.Skip(1)).All(p => p.First < p.Second)));
    }
}
