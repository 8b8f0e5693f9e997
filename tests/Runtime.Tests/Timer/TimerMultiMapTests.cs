/*
 * Checks that TimerMultiMap hands out ids grouped by ascending due time. The first test compares
 * thousands of entries with a sorted reference model, and the second reuses a key. Both drain with
 * DequeueMin, which appends the ids of the smallest key to a queue.
 */
namespace Tu.Framework.Tests.Timer;

public sealed class TimerMultiMapTests
{
    [Fact]
    public void DrainsDueTimesAscendingWithTheirIdsAscending()
    {
        // Far fewer slots than the 300 possible keys, so the map has to grow.
        var map = new TimerMultiMap(initialCapacity: 4);
        // The fixed seed makes a failure repeatable.
        var random = new Random(1234);
        var expected = new SortedDictionary<long, SortedSet<long>>();
        for (var id = 1L; id <= 5000; id++)
        {
            // Some ids go in out of order, as re-armed repeated timers do.
            var value = random.Next(10) == 0 ? id + 100_000 : id;
            var key = random.Next(300);
            map.Add(key, value);
            if (!expected.TryGetValue(key, out var ids))
            {
                expected[key] = ids = [];
            }

            ids.Add(value);
        }

        Assert.Equal(5000, map.Count);
        var drained = new Queue<long>();
        var keys = new List<long>();
        while (map.TryGetMinKey(out var key))
        {
            keys.Add(key);
            map.DequeueMin(drained);
        }

        Assert.Equal(expected.Keys, keys);
        Assert.Equal(expected.Values.SelectMany(v => v), drained);
        Assert.True(map.IsEmpty);
        // An empty map throws here, whereas TryGetMinKey just returns false.
        Assert.Throws<InvalidOperationException>(() => map.DequeueMin(drained));
    }

    [Fact]
    public void ADueTimeCanBeUsedAgainAfterItWasDrained()
    {
        var map = new TimerMultiMap(initialCapacity: 1);
        var drained = new Queue<long>();
        map.Add(10, 1);
        map.DequeueMin(drained);

        map.Add(10, 2);
        map.Add(5, 3);

        map.DequeueMin(drained);
        map.DequeueMin(drained);
        // Key 10 returns with id 2 after its first drain, but 5 is now smaller, so id 3 comes
        // before id 2.
        Assert.Equal([1, 3, 2], drained);
    }
}
