/*
 * Tests entities that live outside the scene: ids, children, components, awake, destruction, typed
 * lookups, and the queue that drives updates. Each test builds a small tree with AddChild and
 * AddTuComponent, then checks the tree or the traces left by the probe types. Frames are run
 * either through Step, which needs the world, or by calling Entity.UpdateEntitys directly. The
 * queue and the pools are static, so the class shares the process state collection.
 */
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class PlainEntityTests : EngineTestBase
{
    [Fact]
    public void ChildIdsAreGeneratedWhenZeroAndKeptOtherwiseAndMustBeUnique()
    {
        var parent = new Entity();

        var generated = parent.AddChild<Entity>(0, false);
        var fixedId = parent.AddChild<Entity>(42, false);

        Assert.NotEqual(0, generated.Id);
        Assert.Equal(42, fixedId.Id);
        Assert.Same(parent, fixedId.Parent);
        Assert.Throws<ArgumentException>(() => parent.AddChild<Entity>(42, false));
        // The list is ordered by id and not by insertion: 42 was added second but comes first,
        // since the generated id is larger.
        Assert.Equal([fixedId, generated], parent.GetChildren());
    }

    [Fact]
    public void AwakeSeesTheIdAndTheParent()
    {
        var parent = new Entity();

        var child = parent.AddChild<AwakeProbe>(0, false);

        Assert.Equal(1, child.Awakes);
        Assert.Equal(child.Id, child.IdAtAwake);
        Assert.Same(parent, child.ParentAtAwake);
    }

    [Fact]
    public void AddChildWithArgumentsAwakesWithThem()
    {
        var parent = new Entity();

        // The leading 0 asks for a generated id, and the values after it go to the awake overload
        // with matching types.
        Assert.Equal([1], parent.AddChild<ArgsChild, int>(0, 1, false).Seen);
        Assert.Equal([2, "b"], parent.AddChild<ArgsChild, int, string>(0, 2, "b", false).Seen);
        Assert.Equal([3, "c", 0.5], parent.AddChild<ArgsChild, int, string, double>(0, 3, "c", 0.5, false).Seen);
    }

    [Fact]
    public void AddingTheSameComponentTypeTwiceReturnsTheFirstAndAwakesOnce()
    {
        var owner = new Entity();

        var first = owner.AddTuComponent<CountingComponent>();
        var second = owner.AddTuComponent<CountingComponent>();
        var third = owner.AddTuComponent<CountingComponent, int, int, int, int>(1, 2, 3, 4);

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal(1, first.Awakes);
        // The third call asked for the awake with four arguments, but the existing component was
        // returned as it stood, so the sum is 0 and not 10.
        Assert.Equal(0, first.Sum);
        Assert.NotEqual(0, first.Id);
        Assert.Same(owner, first.Self<Entity>());
    }

    [Fact]
    public void ASceneComponentCannotBelongToAPlainEntity()
    {
        var owner = new Entity();

        var error = Assert.Throws<InvalidOperationException>(() => owner.AddTuComponent<SceneComponentEntity>());

        Assert.Equal("gcomponent parent is not gentity", error.Message);
        Assert.Null(owner.GetTuComponent<SceneComponentEntity>());
        // The refusal must leave nothing behind, neither a stored component nor a stray scene
        // object.
        Assert.Empty(Tu.Engine.Scenes.SceneManager.FindAll<SceneComponentEntity>(includeInactive: true));
    }

    [Fact]
    public void CreatingATypeThatIsNoEntityIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => Entity.Create(typeof(NotAnEntity), false, 0));
        Assert.Contains(typeof(NotAnEntity).FullName!, error.Message, StringComparison.Ordinal);
        // Entity is a valid entity but no component, so CreateComponent refuses it.
        Assert.Throws<ArgumentException>(() => Entity.CreateComponent(new Entity(), typeof(Entity)));
    }

    [Fact]
    public void APlainEntityRefusesASceneChild()
    {
        var parent = new Entity();
        var scene = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);

        Assert.Throws<InvalidCastException>(() => parent.AddChild(scene));
        Assert.Throws<InvalidCastException>(() => parent.AddChild<SceneEntity>(0, false));
        Assert.Empty(parent.GetChildren());
        // The one object found is the one made above. The failed generic AddChild left no second
        // one in the scene.
        Assert.Single(Tu.Engine.Scenes.SceneManager.FindAll<SceneEntity>(includeInactive: true));
    }

    [Fact]
    public void DestroyingAPlainParentDestroysChildrenInIdOrderThenComponentsThenClearsIt()
    {
        var journal = new Journal();
        var parent = new NamedEntity { Journal = journal, Name = "parent" };
        parent.Id = 7;
        // Id 20 is added before id 10, so that destruction in id order can be told apart from
        // destruction in insertion order.
        var c2 = parent.AddChild<NamedEntity>(20, false);
        var c1 = parent.AddChild<NamedEntity>(10, false);
        c1.Journal = c2.Journal = journal;
        c1.Name = "child10";
        c2.Name = "child20";
        var comp = parent.AddTuComponent<NamedComponent>();
        comp.Journal = journal;
        comp.Name = "component";
        var grandchild = c1.AddChild<NamedEntity>(1, false);
        grandchild.Journal = journal;
        grandchild.Name = "grandchild";

        parent.DestoryEntity();

        // Destruction goes depth first: child 10 finishes with its grandchild before child 20
        // starts, and the parent's components follow after its children.
        Assert.Equal(["destroy parent", "destroy child10", "destroy grandchild", "destroy child20", "destroy component"], journal.Lines);
        Assert.Equal(0, parent.Id);
        Assert.Null(parent.Parent);
        Assert.Empty(parent.GetChildren());
        Assert.Null(parent.GetTuComponent<NamedComponent>());
        Assert.True(parent.IsDisposed);
        Assert.False(parent.IsRegisted);
        Assert.True(comp.IsDisposed);
        Assert.Null(c1.Parent);
    }

    [Fact]
    public void DisposingAChildDetachesItButDisposingAComponentLeavesItStored()
    {
        var parent = new Entity();
        var child = parent.AddChild<Entity>(0, false);
        var component = parent.AddTuComponent<CountingComponent>();

        child.Dispose();
        component.Dispose();

        Assert.Empty(parent.GetChildren());
        Assert.True(child.IsDisposed);
        // A disposed component still occupies its slot, so a lookup can return a dead one until
        // RemoveTuComponent clears it.
        Assert.Same(component, parent.GetTuComponent<CountingComponent>());
        Assert.True(component.IsDisposed);

        parent.RemoveTuComponent<CountingComponent>();
        Assert.Null(parent.GetTuComponent<CountingComponent>());
    }

    [Fact]
    public void RemoveTuComponentDetachesThenDestroys()
    {
        var owner = new Entity();
        var component = owner.AddTuComponent<CountingComponent>();

        owner.RemoveTuComponent(typeof(CountingComponent));

        Assert.True(component.IsDisposed);
        Assert.Null(owner.GetTuComponent<CountingComponent>());
        // Removing a type that is no longer stored does nothing and does not throw.
        owner.RemoveTuComponent(typeof(CountingComponent));
    }

    [Fact]
    public void ComponentsAreFoundByTheirExactType()
    {
        var owner = new Entity();
        owner.AddTuComponent<DerivedComponent>();

        // Storage is keyed by the exact type, so asking for the base does not find the derived
        // component.
        Assert.Null(owner.GetTuComponent<BaseComponent>());
        Assert.NotNull(owner.GetTuComponent<DerivedComponent>());
    }

    [Fact]
    public void TypedLookUpsRaiseInvalidCastForAnotherType()
    {
        var parent = new Entity();
        var child = parent.AddChild<Entity>(5, false);

        Assert.Throws<InvalidCastException>(() => parent.GetChild<AwakeProbe>(5));
        // An unknown id gives null, whereas a child of another type throws, so callers can tell
        // the two cases apart.
        Assert.Null(parent.GetChild<Entity>(6));
        Assert.Same(child, parent.GetChild<Entity>(5));
        Assert.Throws<InvalidCastException>(() => child.GetParent<AwakeProbe>());
        Assert.Same(parent, child.GetParent<Entity>());
    }

    [Fact]
    public void GetChildrenIsASnapshot()
    {
        var parent = new Entity();
        parent.AddChild<Entity>(1, false);

        var children = parent.GetChildren();
        children.Clear();

        Assert.Single(parent.GetChildren());
    }

    [Fact]
    public void RootIsTheWorldAndCreatesItWhenMissing()
    {
        var root = new Entity().Root();

        Assert.Same(World.Ins, root);
        Assert.Equal("World", World.Ins.Owner.Name);
    }

    [Fact]
    public void TheUpdateQueueServesOneEntityPerFrameAndDropsDisposedOnes()
    {
        var journal = new Journal();
        var a = new Ticker { Journal = journal, Name = "a" };
        var b = new Ticker { Journal = journal, Name = "b" };
        _ = new Ticker { Journal = journal, Name = "c" };
        // The world is created before the frames are stepped. The later tests call UpdateEntitys
        // themselves and do without it.
        _ = World.Ins;

        Step(6);
        Assert.Equal(["a", "b", "c", "a", "b", "c"], journal.Lines);

        b.Dispose();
        a.Dispose();
        Step(3);
        // Three more frames add only one line: the disposed a and b each use up a frame while
        // being dropped, and c is served in the third.
        Assert.Equal(["a", "b", "c", "a", "b", "c", "c"], journal.Lines);
    }

    [Fact]
    public void AnEntityWhoseUpdateThrowsLeavesTheQueueForGood()
    {
        var journal = new Journal();
        var failing = new Ticker { Journal = journal, Name = "failing", Throw = true };
        _ = new Ticker { Journal = journal, Name = "ok" };

        Assert.Throws<InvalidOperationException>(Entity.UpdateEntitys);
        Entity.UpdateEntitys();
        Entity.UpdateEntitys();

        // The first call takes the failing entity out and throws before it is queued again, so the
        // next two calls both reach ok. The entity itself stays undisposed.
        Assert.Equal(["failing", "ok", "ok"], journal.Lines);
        Assert.False(failing.IsDisposed);
    }

    [Fact]
    public void APooledEntityHandedOutAgainIsRevivedAndUpdatedOncePerRound()
    {
        var first = (PooledTicker)Entity.Create(typeof(PooledTicker), true, 0);
        var firstId = first.Id;
        first.Dispose();
        Assert.True(first.IsDisposed);

        var again = (PooledTicker)Entity.Create(typeof(PooledTicker), true, 0);

        Assert.Same(first, again);
        Assert.False(again.IsDisposed);
        Assert.True(again.IsRegisted);
        // The object is the same but its id is new, which is what lets references from its first
        // life recognise that it has been reused.
        Assert.NotEqual(firstId, again.Id);
        for (var i = 0; i < 4; i++)
        {
            Entity.UpdateEntitys();
        }

        // Four calls give three updates, as one call passes without serving the entity. If the
        // registrations from both lives were served, the count would be 4.
        Assert.Equal(3, again.Updates);
    }

    [Fact]
    public void AnEntityMadeWithAnIdIsNotRegistered()
    {
        var entity = new Entity(99);

        Assert.Equal(99, entity.Id);
        // Giving an id to the constructor sets the id but skips registration, while the
        // constructor without arguments registers the entity.
        Assert.False(entity.IsRegisted);
        Assert.True(new Entity().IsRegisted);
    }
}
