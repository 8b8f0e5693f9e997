/*
 * Takes one pool component through its life: Init copies a template into inactive children, Get
 * hands one out active, Set takes it back, and ClearPool or Destroy ends the instances. Instance
 * numbers come from a counter shared by the pools, so the constructor and Dispose both reset it,
 * and exact names such as Bullet#10 depend on that. The captured log is checked for the errors and
 * warnings that faulty give-backs write.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.InstancePool;

/// <summary>One pool of a scene-object template: names, growth on demand, give-backs and their faults, auto-return.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class InstancePoolGrowthAndReturnTests : EngineTestBase
{
    /// <summary>
    /// Field initializers run before the base constructor, so the capture is already on while
    /// EngineTestBase sets itself up.
    /// </summary>
    private readonly CaptureSink _log = EngineConsole.BeginCapture();
    private readonly SceneObject _bullet;

    public InstancePoolGrowthAndReturnTests()
    {
        Tu.Module.InstancePool.ResetForTests();
        _bullet = new SceneObject("Bullet");
    }

    public override void Dispose()
    {
        _log.Dispose();
        Tu.Module.InstancePool.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The type name is written in full because the last part of this namespace is also
    /// InstancePool and would hide it.
    /// </summary>
    private static Tu.Module.InstancePool NewPool(string name) => new SceneObject(name).AddComponent<Tu.Module.InstancePool>();

    /// <summary>
    /// Copies the children into a list first, so a caller can destroy them while looping without
    /// disturbing the index.
    /// </summary>
    private static List<SceneObject> Children(SceneObject parent) => [.. Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild)];

    [Fact]
    public void InstancesAreNumberedAcrossPoolsAndWaitInactiveUnderThePool()
    {
        _bullet.Transform.LocalPosition = new(1, 2, 3);
        var pool = NewPool("pool");
        pool.Init(_bullet, 3);
        var second = NewPool("other");
        second.Init(new SceneObject("Coin"));

        Assert.Equal("Bullet", pool.PoolName);
        // Numbering starts at 10 after a reset and continues into the next pool: three bullets
        // take 10 to 12, so the first coin is 13.
        Assert.Equal(["Bullet#10", "Bullet#11", "Bullet#12"], Children(pool.Owner).Select(o => o.Name));
        Assert.All(Children(pool.Owner), o => Assert.False(o.ActiveSelf));
        Assert.All(Children(pool.Owner), o => Assert.Equal(new(1, 2, 3), o.Transform.LocalPosition));
        Assert.Equal("Coin#13", second.Owner.GetChild(0).Name);
    }

    /// <summary>
    /// Growth is half the size rounded up: 3 adds 2 to give 5, 1 adds 1, 2 adds 1, and 5 adds 3 to
    /// give 8.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 5)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(5, 5, 8)]
    public void APoolWithNothingFreeGrowsByHalfItsSize(int initial, int taken, int after)
    {
        var pool = NewPool("pool");
        pool.Init(_bullet, initial);
        var handedOut = Enumerable.Range(0, taken).Select(_ => pool.Get()).ToList();

        var extra = pool.Get();

        Assert.Equal(after, pool.Count);
        Assert.True(extra.ActiveSelf);
        Assert.DoesNotContain(extra, handedOut);
        Assert.Equal(taken + 1, handedOut.Append(extra).Distinct().Count());
    }

    [Fact]
    public void AnEmptyPoolOrOneWhoseFreeInstancesWereDestroyedStillHandsOutAnInstance()
    {
        var empty = NewPool("empty");
        // Half of nothing is nothing, so growth has to make at least one instance here.
        empty.Init(_bullet, 0);
        Assert.Equal("Bullet#10", empty.Get().Name);

        var robbed = NewPool("robbed");
        robbed.Init(_bullet, 2);
        foreach (var free in Children(robbed.Owner))
        {
            free.Destroy();
        }

        // Both free instances are dead by now, so Get must pass over them and make a live one.
        var got = robbed.Get();
        Assert.False(got.IsDestroyed);
        Assert.True(got.ActiveSelf);

        robbed.ClearPool();
        Assert.Equal(0, robbed.Count);
        // Clearing removes the instances but not the template, so the pool can still grow again.
        Assert.False(robbed.Get().IsDestroyed);
    }

    [Fact]
    public void AGiveBackMovesTheInstanceUnderThePoolInactiveAndFreeAndASecondOneIsRefused()
    {
        var pool = NewPool("pool");
        pool.Init(_bullet);
        var elsewhere = new SceneObject("Gun");
        var got = pool.Get();
        // Moved away so that the parent check below proves that Set brings it back.
        got.SetParent(elsewhere);

        pool.Set(got);
        // The repeated give-back is logged and otherwise ignored. Were it recorded as free twice,
        // two later callers could be handed the same object.
        pool.Set(got);

        Assert.Same(pool.Owner, got.Parent);
        Assert.False(got.ActiveSelf);
        Assert.Equal(["Bullet:Bullet#10 not use"], _log.TextsAt(LogLevel.Error));
        Assert.Same(got, pool.Get());
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void AForeignObjectGivenBackIsDestroyedEvenWhenItBorrowsAnInstanceName()
    {
        var pool = NewPool("pool");
        pool.Init(_bullet);
        var stranger = new SceneObject("Rock");
        // Carries the very name of the pooled instance, so the pool has to recognise its own by
        // object and not by name.
        var lookalike = new SceneObject("Bullet#10");
        var got = pool.Get();

        pool.Set(stranger);
        pool.Set(lookalike);

        Assert.True(stranger.IsDestroyed);
        Assert.True(lookalike.IsDestroyed);
        Assert.Equal(["Bullet:Rocknot in pool", "Bullet:Bullet#10not in pool"], _log.TextsAt(LogLevel.Warning));
        Assert.True(got.ActiveSelf);
        // The real instance is still known after its namesake was destroyed, and can be returned
        // as usual.
        pool.Set(got);
        Assert.False(got.ActiveSelf);
    }

    [Fact]
    public void HidingThePoolFreesEveryInstanceAndClearingItDestroysThem()
    {
        var pool = NewPool("pool");
        pool.Init(_bullet, 2);
        var a = pool.Get();
        var b = pool.Get();

        pool.HidePool();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Two more gets without growth show that hiding had freed both instances.
        pool.Get();
        pool.Get();
        Assert.Equal(2, pool.Count);

        pool.ClearPool();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void DestroyingThePoolDestroysItsInstances()
    {
        var pool = NewPool("pool");
        pool.Init(_bullet);
        var got = pool.Get();
        // Detached from the pool's owner, so destroying children alone would not reach it; the
        // pool must also end instances that live elsewhere.
        got.SetParent(null);

        pool.Destroy();
        Step();

        Assert.True(got.IsDestroyed);
    }

    [Fact]
    public void AnInstanceWithAutoDestroyReturnsToItsPoolAfterItsInterval()
    {
        // Added to the template before Init, so that the copies carry it.
        _bullet.AddComponent<PoolAutoDestroy>();
        var pool = NewPool("pool");
        pool.Init(_bullet);
        var got = pool.Get();

        // The default interval has to run out after step 50 and by step 65.
        Step(50);
        Assert.True(got.ActiveSelf);
        Assert.True(pool.IsInUse(got));
        Step(15);

        Assert.False(got.ActiveSelf);
        Assert.False(pool.IsInUse(got));
        Assert.Same(pool.Owner, got.Parent);
        Assert.Empty(_log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void AnUnpooledObjectWithAutoDestroyIsDestroyedAfterItsInterval()
    {
        var timed = new SceneObject("Spark").AddComponent<PoolAutoDestroy>();
        timed.Interal = 0.5f;

        Step(20);
        Assert.False(timed.Owner.IsDestroyed);
        Step(15);

        Assert.True(timed.Owner.IsDestroyed);
    }

    /// <summary>
    /// The name is cut at the first mark, so Coin#15#2 gives Coin, and a leading mark gives an
    /// empty name without complaint. A name with no mark is returned whole but logged as an error.
    /// </summary>
    [Theory]
    [InlineData("Coin#15", "Coin", false)]
    [InlineData("Coin#15#2", "Coin", false)]
    [InlineData("#3", "", false)]
    [InlineData("Coin", "Coin", true)]
    public void ThePoolNameIsTheNameUpToTheFirstMark(string name, string expected, bool error)
    {
        Assert.Equal(expected, Tu.Module.InstancePool.GetPoolNameByObj(new SceneObject(name)));
        Assert.Equal(error, _log.TextsAt(LogLevel.Error).Count == 1);
    }

    [Fact]
    public void AMissingObjectHasAnEmptyPoolNameAndATemplateNameWithAMarkIsRefused()
    {
        var gone = new SceneObject("Coin#1");
        gone.Destroy();

        Assert.Equal(string.Empty, Tu.Module.InstancePool.GetPoolNameByObj(null));
        Assert.Equal(string.Empty, Tu.Module.InstancePool.GetPoolNameByObj(gone));
        Assert.Equal(2, _log.TextsAt(LogLevel.Error).Count);
        // The mark separates template name from number. An instance called Odd#Name#10 would be
        // read back as belonging to a pool named Odd, so such a template is refused at Init.
        var error = Assert.Throws<ArgumentException>(() => NewPool("pool").Init(new SceneObject("Odd#Name")));
        Assert.Contains("'Odd#Name' holds '#'", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => NewPool("bare").Get());
    }
}
