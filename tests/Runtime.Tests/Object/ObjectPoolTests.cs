/*
 * Checks how ObjectPool stores, lends and takes back objects, alone and under contention. The pool
 * is static, so the constructor and Dispose reset it around each test, and the collection keeps
 * these tests from running in parallel with others in it. A pool has one fast slot plus a queue,
 * and NumItems counts the queue only, so the full stock is NumItems plus one when HasFastItem is
 * true. Disposing a fetched DisposeObject returns it to its pool, while plain objects go through
 * Recycle.
 */
using System.Collections.Concurrent;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Object;

[Collection(ProcessStateCollection.Name)]
public sealed class ObjectPoolTests : IDisposable
{
    public ObjectPoolTests() => ObjectPool.ResetForTests();

    public void Dispose() => ObjectPool.ResetForTests();

    [Fact]
    public void FastSlotFillsFirstThenTheQueueServesInReturnOrder()
    {
        var first = ObjectPool.Fetch<Pooled>()!;
        var second = ObjectPool.Fetch<Pooled>()!;
        Assert.NotSame(first, second);
        Assert.True(first.IsFromPool);

        first.Dispose();
        second.Dispose();
        var pool = ObjectPool.GetPool(typeof(Pooled));
        Assert.True(pool.HasFastItem);
        // first took the fast slot, so only second is counted here.
        Assert.Equal(1, pool.NumItems);
        Assert.False(first.IsFromPool);

        Assert.Same(first, ObjectPool.Fetch<Pooled>());
        Assert.Same(second, ObjectPool.Fetch<Pooled>());
        Assert.Equal(0, pool.NumItems);
        Assert.False(pool.HasFastItem);
    }

    /// <summary>
    /// Of 1002 objects, one fills the fast slot and 1000 fill the queue; the last, at index 1001,
    /// is dropped.
    /// </summary>
    [Fact]
    public void APoolKeepsAtMost1001ObjectsAndDropsTheRest()
    {
        var objects = Enumerable.Range(0, 1002).Select(_ => new Plain()).ToList();
        foreach (var obj in objects)
        {
            ObjectPool.Recycle(obj);
        }

        var pool = ObjectPool.GetPool(typeof(Plain));
        Assert.Equal(1000, pool.NumItems);
        Assert.True(pool.HasFastItem);

        var served = Enumerable.Range(0, 1001).Select(_ => ObjectPool.Fetch(typeof(Plain))).ToList();
        // Plain does not override Equals, so this compares references and also proves the order.
        Assert.Equal(objects.Take(1001), served);
        Assert.DoesNotContain(objects[1001], served);
    }

    [Fact]
    public void RecycleIgnoresAnIPoolObjectThatIsNotOnLoan()
    {
        var notPooled = new Pooled();
        ObjectPool.Recycle(notPooled);
        notPooled.Dispose();

        var fetched = ObjectPool.Fetch<Pooled>()!;
        fetched.Dispose();
        // The first Dispose cleared the on-loan mark, so this one must not store the object a
        // second time.
        fetched.Dispose();

        var pool = ObjectPool.GetPool(typeof(Pooled));
        Assert.Equal(0, pool.NumItems);
        Assert.Same(fetched, pool.Get());
        // The stock is empty after the previous Get, so this must be a different object, and not
        // the one made with new.
        Assert.NotSame(notPooled, pool.Get());
    }

    [Fact]
    public void FetchWithoutPoolMakesANewUnmarkedObject()
    {
        var pooled = ObjectPool.Fetch<Pooled>()!;
        pooled.Dispose();

        var fresh = (Pooled)ObjectPool.Fetch(typeof(Pooled), isFromPool: false);

        Assert.NotSame(pooled, fresh);
        Assert.False(fresh.IsFromPool);
        // The pooled object is still there, so the unpooled fetch did not take it.
        Assert.Same(pooled, ObjectPool.Fetch<Pooled>());
    }

    [Fact]
    public void FetchOfATypeWithoutParameterlessConstructorRaisesTheCreationError()
    {
        Assert.Throws<MissingMethodException>(() => ObjectPool.Fetch(typeof(NeedsArgument)));
    }

    [Fact]
    public void ConcurrentFetchAndReturnNeverLendsOneObjectTwiceAndLosesNothing()
    {
        const int Threads = 8;
        const int Rounds = 20_000;
        var inUse = new ConcurrentDictionary<Counted, byte>();
        var conflicts = 0;

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                var a = ObjectPool.Fetch<Counted>()!;
                var b = ObjectPool.Fetch<Counted>()!;
                // TryAdd fails when another thread holds the same object, which would mean it was
                // lent twice.
                if (!inUse.TryAdd(a, 0) || !inUse.TryAdd(b, 0))
                {
                    Interlocked.Increment(ref conflicts);
                }

                // Stop tracking before Dispose: once returned, another thread may fetch the object
                // at once, and a late removal would count as a false conflict.
                inUse.TryRemove(a, out var _);
                inUse.TryRemove(b, out var _);
                a.Dispose();
                b.Dispose();
            }
        });

        Assert.Equal(0, conflicts);
        var pool = ObjectPool.GetPool(typeof(Counted));
        var created = Counted.Created;
        var drained = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // Drain exactly the stored number, since a further Get would create an object and hide a
        // lost one.
        var stored = pool.NumItems + (pool.HasFastItem ? 1 : 0);
        for (var i = 0; i < stored; i++)
        {
            Assert.True(drained.Add(pool.Get()));
        }

        Assert.Equal(created, drained.Count);
        Assert.Equal(0, pool.NumItems);
    }

    private sealed class Pooled : DisposeObject
    {
    }

    private sealed class Plain
    {
    }

    private sealed class NeedsArgument
    {
        public NeedsArgument(int value) => _ = value;
    }

    private sealed class Counted : DisposeObject
    {
        /// <summary>
        /// A pool reset does not clear this count, so comparing it with the drained objects relies
        /// on a single test using Counted.
        /// </summary>
        private static int _created;

        public Counted() => Interlocked.Increment(ref _created);

        public static int Created => Volatile.Read(ref _created);
    }
}
