/*
 * Checks the lookup from template name to pool, and a simpler pool that keeps its objects in a
 * list. Get creates a missing pool when given a template, and Set finds the pool again from the
 * part of the instance name before the mark. When pooling is switched off, the same calls copy and
 * destroy instead. As instance numbers are shared between pools, the counter is reset around each
 * test.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.InstancePool;

/// <summary>The registry of pools by template name, with pooling on and off, and the simple list pool.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class InstancePoolsRegistryTests : EngineTestBase
{
    private readonly CaptureSink _log = EngineConsole.BeginCapture();
    private readonly InstancePools _pools;
    private readonly SceneObject _coin;

    public InstancePoolsRegistryTests()
    {
        Tu.Module.InstancePool.ResetForTests();
        _pools = new SceneObject("Pools").AddComponent<InstancePools>();
        _coin = new SceneObject("Coin");
    }

    public override void Dispose()
    {
        _log.Dispose();
        Tu.Module.InstancePool.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void AGetMakesThePoolOnItsOwnChildAndAGiveBackByNameFindsIt()
    {
        var got = _pools.Get(_coin);
        var pool = _pools.GetPool("Coin")!;

        Assert.Equal("pool_Coin", pool.Owner.Name);
        Assert.Same(_pools.Owner, pool.Owner.Parent);
        Assert.Equal("Coin#10", got.Name);
        Assert.Same(pool, _pools.GetPool(_coin));

        // Only the instance is passed: its name, Coin#10, leads back to the pool called Coin.
        _pools.Set(got);
        Assert.False(got.ActiveSelf);
        Assert.Same(got, _pools.Get("Coin"));
        Assert.Empty(_log.TextsAt(LogLevel.Error));
    }

    /// <summary>
    /// Both conditions are needed: Coin has a pool but no mark, Gem#15 has a mark but no pool, and
    /// #15 leaves an empty pool name.
    /// </summary>
    [Theory]
    [InlineData("Coin#15", true)]
    [InlineData("Coin", false)]
    [InlineData("Gem#15", false)]
    [InlineData("#15", false)]
    public void IsFromPoolNeedsAMarkAndAnExistingPool(string name, bool expected)
    {
        _pools.Init(_coin);
        Assert.Equal(expected, _pools.IsFromPool(new SceneObject(name)));
    }

    [Fact]
    public void WithPoolingOffGetsArePlainCopiesAndGiveBacksDestroyEvenMarkedNames()
    {
        _pools.Init(_coin);
        var pooled = _pools.Get(_coin);
        // Switched off while an instance is still out, so its give-back must follow the new
        // setting and destroy it despite its marked name.
        _pools.IsUsePool = false;

        var plain = _pools.Get(_coin);
        _pools.Set(pooled);

        Assert.Equal("Coin", plain.Name);
        Assert.Null(plain.Parent);
        Assert.True(pooled.IsDestroyed);
    }

    [Fact]
    public void UnknownPoolNamesAreLoggedAndLeaveTheObjectAlone()
    {
        var stray = new SceneObject("Gem#3");
        var unmarked = new SceneObject("Gem");

        Assert.Null(_pools.Get("Gem"));
        Assert.Null(_pools.Get<Transform>("Gem"));
        // A marked name without a pool is logged and the object kept, whereas the unmarked one is
        // destroyed without a log entry. The three errors therefore come from the two gets and
        // this call.
        _pools.Set(stray);
        _pools.Set(unmarked);

        Assert.False(stray.IsDestroyed);
        Assert.True(unmarked.IsDestroyed);
        Assert.Equal(
            ["instancePool not found,poolName=Gem", "instancePool not found,poolName=Gem", "instancePool not found,poolName=Gem"],
            _log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ClearAllEmptiesEveryPoolAndALaterInitMakesANewOne()
    {
        var got = _pools.Get(_coin);
        var first = _pools.GetPool("Coin")!;

        _pools.ClearAll();
        Assert.True(got.IsDestroyed);
        Assert.False(_pools.HasPool("Coin"));
        // The registry forgets the pool but leaves its scene object in place, which is why the
        // later Init brings the child count to 2.
        Assert.False(first.Owner.IsDestroyed);

        _pools.Init(_coin);
        Assert.NotSame(first, _pools.GetPool("Coin"));
        Assert.Equal(2, _pools.Owner.ChildCount);
    }

    [Fact]
    public void APoolDestroyedFromOutsideIsMadeAgainOnTheNextGet()
    {
        _pools.Init(_coin);
        // Bypasses the registry, which must notice by itself that the pool it remembers is dead.
        _pools.GetPool("Coin")!.Owner.Destroy();
        Step();

        var got = _pools.Get(_coin);

        Assert.False(got.IsDestroyed);
        Assert.True(_pools.HasPool("Coin"));
    }

    [Fact]
    public void TheSimpleListPoolReusesAnyInactiveObjectAndClearDestroysThemAll()
    {
        var root = new SceneObject("Root");
        var item = new SceneObject("Item");
        // Serves here as a component to ask for by type; it is disabled so that its timer plays no
        // part.
        item.AddComponent<PoolAutoDestroy>().Enabled = false;
        var simple = root.AddComponent<SimpleInstancePool>();
        simple.Init(item, root.Transform);

        var a = simple.Get();
        simple.Release(a);
        Assert.Same(a, simple.Get());
        var b = simple.Get();
        Assert.NotSame(a, b);
        Assert.Same(root, b.Parent);

        var typed = simple.Get<PoolAutoDestroy>()!;
        simple.Release(typed.Owner);
        Assert.Same(typed, simple.Get<PoolAutoDestroy>());

        // Object a is in use and was not released, but a hidden root makes it inactive in the
        // hierarchy, and that is enough for the list pool to hand it out again.
        root.SetActive(false);
        Assert.Same(a, simple.Get());

        root.SetActive(true);
        // Leaves a dead entry in the list, which Clear has to cope with.
        b.Destroy();
        simple.Clear();
        Assert.True(a.IsDestroyed);
        Assert.True(typed.Owner.IsDestroyed);
        Assert.False(simple.Get().IsDestroyed);
    }
}
