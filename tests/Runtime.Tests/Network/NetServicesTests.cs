/*
 * Checks the channel ids that NetServices hands out: accept ids lie above 0x80000000 and connect
 * ids below it, so the two kinds cannot collide.
 */
namespace Tu.Framework.Tests.Network;

public sealed class NetServicesTests
{
    [Fact]
    public void AcceptIdsCountUpWithTheTopBitSet()
    {
        // The counter is process-wide: other tests may take ids in between, so only order and range are checked.
        var first = NetServices.CreateAcceptChannelId();
        var second = NetServices.CreateAcceptChannelId();

        Assert.True(first > 0x80000000u, $"0x{first:X8}");
        Assert.True(second > first);
    }

    [Fact]
    public void AcceptIdsAreUniqueAcrossThreads()
    {
        var ids = new uint[8][];
        // Each iteration writes only its own slot, so the array needs no lock; ToArray makes the
        // ids inside the iteration, not later on one thread.
        Parallel.For(0, ids.Length, t => ids[t] = Enumerable.Range(0, 1000).Select(_ => NetServices.CreateAcceptChannelId()).ToArray());
        var all = ids.SelectMany(i => i).ToList();

        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, id => Assert.True(id > 0x80000000u));
    }

    [Fact]
    public void ConnectIdsAreNeverZeroAndNeverHaveTheTopBit()
    {
        var ids = Enumerable.Range(0, 20000).Select(_ => NetServices.CreateConnectChannelId()).ToList();

        Assert.All(ids, id => Assert.InRange(id, 1u, 0x7FFFFFFEu));
        // Repeats are tolerated here, unlike for accept ids: up to 99 of the 20000 may be
        // duplicates.
        Assert.True(ids.Distinct().Count() > 19900);
    }
}
