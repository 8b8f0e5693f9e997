/*
 * Tests the object tree: sibling order, scene roots, reparenting, cycle checks and inherited
 * active state. Child attaches a new object to a parent, and Children reads the order back through
 * GetChild, so the tests see the order callers see. Reparenting has two modes: keep the world
 * placement and recompute the local values, or keep the local values and let the object move.
 */
using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class HierarchyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingMovesReorderThem()
    {
        var parent = new SceneObject("p");
        var a = Child(parent, "a");
        var b = Child(parent, "b");
        var c = Child(parent, "c");
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal([a, b, c], Children(parent));
        Assert.Equal(1, b.SiblingIndex);

        c.SetAsFirstSibling();
        Assert.Equal([c, a, b], Children(parent));
        c.SetAsLastSibling();
        Assert.Equal([a, b, c], Children(parent));
        // The index counts positions after the move: taking a out leaves [b, c], and inserting at
        // 1 gives [b, a, c].
        a.SetSiblingIndex(1);
        Assert.Equal([b, a, c], Children(parent));
        // With three children the valid indexes are 0 to 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
    }

    [Fact]
    public void RootsAreSiblingsInTheirScene()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // Roots have no parent object, so their sibling order belongs to the scene; moving b to
        // the front pushes a to index 1.
        b.SetAsFirstSibling();
        Assert.Same(b, SceneManager.ActiveScene.GetRoot(0));
        Assert.Equal(1, a.SiblingIndex);
        Assert.Same(SceneManager.ActiveScene, a.Scene);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementByDefault()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(10, 0, 4);

        child.SetParent(parent);

        AssertClose(new Vector3(10, 0, 4), child.Transform.Position);
        // The child lies 4 units along z from the parent. Scale 2 halves that to 2, and the
        // 90-degree turn maps the parent's local -x to world +z, giving (-2, 0, 0).
        AssertClose(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        // World scale must stay 1 under a parent scaled by 2, so the local scale becomes 1/2.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        AssertClose(Vector3.Zero, child.Transform.EulerAngles);
    }

    [Fact]
    public void ReparentingWithoutKeepingWorldPlacementKeepsLocalValues()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorldPlacement: false);

        AssertClose(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // The local offset now counts from the parent at x = 10, so the object moves to x = 11.
        AssertClose(new Vector3(11, 2, 3), child.Transform.Position);

        child.SetParent(null, keepWorldPlacement: true);
        Assert.Null(child.Parent);
        Assert.Contains(child, SceneManager.ActiveScene.GetRootObjects());
        // A root has no parent transform, so its local position equals the world position it kept.
        AssertClose(new Vector3(11, 2, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = new SceneObject("a");
        var b = Child(a, "b");
        var c = Child(b, "c");
        // Since c sits below a through b, this would close a loop, and walks up or down the tree
        // would not end.
        Assert.Throws<ArgumentException>(() => a.SetParent(c));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        // A refused move must leave the tree unchanged, so both parents are checked afterwards.
        Assert.Same(b, c.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryAncestor()
    {
        var a = new SceneObject("a");
        var b = Child(a, "b");
        var c = Child(b, "c");
        b.SetActive(false);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);

        // Leaving the inactive b is enough to make c active again, since its own flag stayed true.
        c.SetParent(a);
        Assert.True(c.ActiveInHierarchy);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    private static List<SceneObject> Children(SceneObject parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).ToList();

    /// <summary>
    /// Rotations go through floating-point trigonometry, so positions are compared within a
    /// thousandth of a unit rather than exactly.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
