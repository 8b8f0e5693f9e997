namespace Tu.Framework.Tests.Timer;

public sealed class TimerTableTests
{
    // Ids are issued in order; some timers live on while thousands of later ones come and go, so later ids wrap
    // around onto their home slots and probe runs form, grow, shift back and cross the end of the table.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 10)]
    [InlineData(3, 50)]
    public void KeepsWhatADictionaryKeepsThroughArmsRemovalsAndGrowth(int seed, int longLivedPercent)
    {
        var table = new TimerTable(initialCapacity: 4);
        var model = new Dictionary<long, TimerAction>();
        var live = new List<long>();
        var random = new Random(seed);
        var nextId = 1L;
        for (var step = 0; step < 40_000; step++)
        {
            if (live.Count == 0 || random.Next(100) < 55)
            {
                var id = nextId++;
                var action = new TimerAction(TimerClass.OnceTimer, id, step, step % 7, null, null);
                table.Add(id, action);
                model.Add(id, action);
                live.Add(id);
                continue;
            }

            // Removes mostly recent timers; the long-lived share stays behind.
            var index = random.Next(100) < longLivedPercent ? random.Next(live.Count) : live.Count - 1 - random.Next(Math.Min(live.Count, 64));
            var victim = live[index];
            live[index] = live[^1];
            live.RemoveAt(live.Count - 1);
            Assert.True(table.Remove(victim, out var removed));
            Assert.Equal(model[victim], removed);
            model.Remove(victim);
            Assert.False(table.Remove(victim, out _));
            Assert.False(table.Remove(nextId, out _));
        }

        Assert.Equal(model.Count, table.Count);
        foreach (var (id, action) in model)
        {
            Assert.True(table.Remove(id, out var removed));
            Assert.Equal(action, removed);
        }

        Assert.Equal(0, table.Count);
    }
}
