/*
 * Tests the strong and weak entity references, which hand out their entity only while it is still
 * the one they were made for. Both compare identity by id, so destroying an entity or changing its
 * id makes UnWrap give null. The weak form must also let the garbage collector reclaim the entity.
 */
using System.Runtime.CompilerServices;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class EntityReferenceTests : EngineTestBase
{
    [Fact]
    public void AStrongReferenceReadsNullOnceTheEntityIsDestroyed()
    {
        var entity = (Entity)Entity.Create(typeof(Entity), false, 0);
        EntityRef<Entity> reference = entity;
        Assert.Same(entity, reference.UnWrap);

        entity.Dispose();

        Assert.Null(reference.UnWrap);
        Entity? back = reference;
        Assert.Null(back);
    }

    [Fact]
    public void AStrongReferenceForgetsAnEntityWhoseIdChanged()
    {
        var entity = (Entity)Entity.Create(typeof(Entity), false, 0);
        var reference = new EntityRef<Entity>(entity);
        var originalId = entity.Id;

        entity.Id = 12345;
        Assert.Null(reference.UnWrap);

        entity.Id = originalId;
        // Restoring the id does not bring the entity back: the read made while the ids differed
        // has already dropped it for good.
        Assert.Null(reference.UnWrap);
    }

    [Fact]
    public void AStrongReferenceToNullHoldsNothing()
    {
        var reference = new EntityRef<Entity>(null);

        Assert.Null(reference.UnWrap);
    }

    [Fact]
    public void AWeakReferenceFollowsDestructionAndReuse()
    {
        var entity = (Entity)Entity.Create(typeof(Entity), false, 0);
        EntityWeakRef<Entity> weak = entity;
        Assert.Same(entity, weak.UnWrap);

        entity.Id++;
        Assert.Null(weak.UnWrap);
        entity.Id--;
        Assert.Null(weak.UnWrap);

        EntityWeakRef<Entity> second = entity;
        entity.DestoryEntity();
        Assert.Null(second.UnWrap);
        Assert.Null(new EntityWeakRef<Entity>(null).UnWrap);
    }

    [Fact]
    public void AWeakReferenceDoesNotKeepTheEntityAlive()
    {
        var weak = MakeUnreferencedEntity();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were kept alive until their finalizers had
        // run.
        GC.Collect();

        Assert.Null(weak.UnWrap);
    }

    /// <summary>
    /// Kept out of line so that no temporary in the test's own frame holds the entity during the
    /// collections. The entity is made with an id because that constructor does not register it,
    /// and a registration could keep it reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EntityWeakRef<Entity> MakeUnreferencedEntity() => new(new Entity(77));
}
