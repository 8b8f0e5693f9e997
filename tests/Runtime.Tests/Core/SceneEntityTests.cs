/*
 * Checks scene entities, which live both as components on a SceneObject and as nodes in the entity
 * tree. Each test builds them with Entity.Create or SceneObject.AddComponent, performs an
 * operation such as adding, removing or disposing, and then compares the entity side (Id, Parent,
 * IsDisposed) with the engine side (Owner, its transform, its components). Disposal order is read
 * from a Journal that all participants share. Where the engine's own destruction or updating
 * matters, the test has to call Step to let the host advance.
 */
using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

/// <summary>
/// xUnit runs classes of one collection one after another. WorldTests names the same collection, so
/// the two do not touch the static SceneManager and World state at the same time.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SceneEntityTests : EngineTestBase
{
    [Fact]
    public void CreatingASceneEntityMakesANamedObjectAndWakesIt()
    {
        var entity = (SceneEntity)Entity.Create(typeof(SceneEntity), isFromPool: true, id: 0);

        Assert.Equal("ent-SceneEntity", entity.Owner.Name);
        Assert.True(entity.IsRegisted);
        // Create was given id 0, so a nonzero value here shows that 0 asks for a generated id.
        Assert.NotEqual(0, entity.Id);
        Assert.Same(entity, SceneManager.FindFirst<SceneEntity>());
    }

    [Fact]
    public void DestroyingASceneParentDestroysComponentsFirstThenChildrenAndLeavesTheEngineObjects()
    {
        var journal = new Journal();
        var parent = (JournalSceneEntity)Entity.Create(typeof(JournalSceneEntity), false, 0);
        parent.Journal = journal;
        parent.Name = "parent";
        var plainChild = parent.AddChild<NamedEntity>(5, false);
        plainChild.Journal = journal;
        plainChild.Name = "plain child";
        var sceneChild = parent.AddChild<JournalSceneEntity>(9, false);
        sceneChild.Journal = journal;
        sceneChild.Name = "scene child";
        // Added after both children, yet its line is expected before theirs: components go before
        // children whatever the order of adding. The children themselves follow in the order 5, 9.
        var component = parent.AddTuComponent<JournalSceneComponent>();
        component.Journal = journal;
        component.Name = "component";

        parent.Dispose();

        Assert.Equal(["destroy parent", "destroy component", "destroy plain child", "destroy scene child"], journal.Lines);
        Assert.True(parent.IsDisposed);
        Assert.Equal(0, parent.Id);
        Assert.False(parent.IsRegisted);
        // Dispose ends only the entity's life. The component and its object stay in the engine, so
        // GetComponent still finds the disposed entity.
        Assert.False(parent.IsDestroyed);
        Assert.False(parent.Owner.IsDestroyed);
        Assert.Same(parent, parent.Owner.GetComponent<JournalSceneEntity>());
    }

    [Fact]
    public void ASceneChildsObjectMovesUnderTheParentKeepingItsWorldPosition()
    {
        var parent = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);
        parent.Owner.Transform.Position = new Vector3(10, 0, 0);
        var child = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);
        child.Owner.Transform.Position = new Vector3(3, 4, 0);

        parent.AddChild(child);

        Assert.Same(parent.Owner, child.Owner.Parent);
        // With the parent at (10, 0, 0), the child can stay at world (3, 4, 0) only if its local
        // offset becomes (-7, 4, 0). Keeping the old offset would have put it at (13, 4, 0).
        Assert.Equal(new Vector3(3, 4, 0), child.Owner.Transform.Position);
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void RemovingASceneChildDestroysItThenRemovesIt()
    {
        var parent = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);
        var child = parent.AddChild<Entity>(3, false);

        parent.RemoveChild(3);
        // No child has id 4, so this call shows that an unknown id is ignored without an
        // exception.
        parent.RemoveChild(4);

        Assert.True(child.IsDisposed);
        Assert.Empty(parent.GetChildren());
    }

    [Fact]
    public void WakeAdoptsTheSceneComponentsAlreadyOnItsObjectWithIdZero()
    {
        var obj = new SceneObject("holder");
        var component = obj.AddComponent<JournalSceneComponent>();

        // The component must be on the object before this line, because adoption happens while the
        // entity wakes. An adopted component keeps id 0, whereas AddTuComponent hands out a
        // nonzero one.
        var entity = obj.AddComponent<SceneEntity>();

        Assert.Same(entity, component.Parent);
        Assert.Same(component, entity.GetTuComponent<JournalSceneComponent>());
        Assert.Equal(0, component.Id);
        Assert.True(component.IsRegisted);
    }

    [Fact]
    public void AddingASceneComponentPutsItOnTheSameObjectWithAnIdAndAwakesIt()
    {
        var entity = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);

        var component = entity.AddTuComponent<SceneComponentEntity>();

        Assert.Same(entity.Owner, component.Owner);
        Assert.Equal(1, component.Awakes);
        Assert.NotEqual(0, component.Id);
        Assert.Same(entity, component.Parent);
        // A second add of the same type returns the existing component, and the awake count stays
        // at 1.
        Assert.Same(component, entity.AddTuComponent<SceneComponentEntity>());
        Assert.Equal(1, component.Awakes);
    }

    [Fact]
    public void AMissedComponentFallsBackToTheEnginesLookUpWithoutStoringIt()
    {
        var entity = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);
        var loose = entity.Owner.AddComponent<KeepAcrossScenes>();

        // The component was added through the object and not through the entity, so only the
        // engine's look-up can find it. A type that is on neither gives null.
        Assert.Same(loose, entity.GetTuComponent<KeepAcrossScenes>());
        Assert.Null(entity.GetTuComponent<JournalSceneComponent>());
    }

    [Fact]
    public void AnOwnerlessSceneEntityAdoptsASiblingAsItsParentAndKeepsIt()
    {
        var obj = new SceneObject("pair");
        var owner = obj.AddComponent<JournalSceneEntity>();
        var entity = obj.AddComponent<SceneEntity>();

        Assert.Same(owner, entity.GetParent<JournalSceneEntity>());
        Assert.Same(owner, entity.Parent);
        // The only JournalSceneEntity on the object is the asking entity itself, so null shows
        // that it does not become its own parent.
        Assert.Null(owner.GetParent<JournalSceneEntity>());
    }

    [Fact]
    public void SceneEntitiesNeverGetUpdatesEvenWhenTheyAskForThem()
    {
        // Creates the world first; without it, zero updates could simply mean that no world was
        // running.
        _ = World.Ins;
        var entity = (SceneUpdater)Entity.Create(typeof(SceneUpdater), false, 0);

        Step(5);

        Assert.Equal(0, entity.Updates);
    }

    [Fact]
    public void DestroyingTheEngineObjectDisposesTheEntity()
    {
        var parent = (SceneEntity)Entity.Create(typeof(SceneEntity), false, 0);
        var child = parent.AddChild<SceneEntity>(0, false);
        Assert.Single(parent.GetChildren());

        child.Owner.Destroy();
        // Destroy is deferred: the entity is still alive here, and is disposed and taken out of
        // its parent's children only during the next Step.
        Assert.False(child.IsDisposed);
        Step();

        Assert.True(child.IsDisposed);
        Assert.Empty(parent.GetChildren());
    }
}
