/*
 * Tests how components are found on an object, among its descendants and among its ancestors, by
 * concrete type, base class or interface. Marked and Plain are empty components that differ only
 * in the IMarker interface, and Make builds trees in which each object carries one Marked.
 * GenericAddTests covers adding a component through a type parameter.
 */
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

public interface IMarker
{
}

public sealed class Marked : SceneComponent, IMarker
{
}

public sealed class Plain : SceneComponent
{
}

[Collection(EngineCollection.Name)]
public sealed class ComponentQueryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetComponentMatchesBaseClassesAndInterfaces()
    {
        var obj = new SceneObject("a");
        var plain = obj.AddComponent<Plain>();
        var marked = obj.AddComponent<Marked>();

        Assert.Same(marked, obj.GetComponent<IMarker>());
        // Both components match the base class; the one added first wins.
        Assert.Same(plain, obj.GetComponent<SceneComponent>());
        Assert.Equal([plain, marked], obj.GetComponents<SceneComponent>());
        Assert.Null(obj.GetComponent<IRenderable>());
    }

    [Fact]
    public void GetComponentsInChildrenIsPreOrderAndSkipsInactiveUnlessAsked()
    {
        var root = Make("root", null);
        var a = Make("a", root);
        var a1 = Make("a1", a);
        var b = Make("b", root);
        // Switched off before b1 is attached, so b1's component never wakes, yet includeInactive
        // must still find it.
        b.SetActive(false);
        var b1 = Make("b1", b);

        Assert.Equal(["root", "a", "a1"], root.GetComponentsInChildren<Marked>().Select(m => m.Owner.Name));
        Assert.Equal(["root", "a", "a1", "b", "b1"], root.GetComponentsInChildren<Marked>(includeInactive: true).Select(m => m.Owner.Name));
        // The search includes the starting object, and an inactive start hides its own component
        // too.
        Assert.Null(b.GetComponentInChildren<Marked>());
        Assert.Same(b1.GetComponent<Marked>(), b1.GetComponentInChildren<Marked>(includeInactive: true));
        Assert.Same(a1.GetComponent<Marked>(), a1.GetComponentInParent<IMarker>());
    }

    [Fact]
    public void GetComponentInParentSearchesUpNearestFirst()
    {
        var root = Make("root", null);
        root.AddComponent<Plain>();
        var mid = Make("mid", root);
        var leaf = Make("leaf", mid);

        // Neither leaf nor mid has a Plain, so the search climbs to the root.
        Assert.Same(root.GetComponent<Plain>(), leaf.GetComponentInParent<Plain>());
        Assert.Same(leaf.GetComponent<Marked>(), leaf.GetComponentInParent<Marked>());
        mid.GetComponent<Marked>()!.Destroy();
        leaf.GetComponent<Marked>()!.Destroy();
        // Destroyed components are skipped at once, without waiting for a frame, so the search
        // passes leaf and mid.
        Assert.Same(root.GetComponent<Marked>(), leaf.GetComponentInParent<Marked>());
    }

    private static SceneObject Make(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        // A null parent leaves the object as a root of the scene.
        obj.SetParent(parent);
        obj.AddComponent<Marked>();
        return obj;
    }
}

[Collection(EngineCollection.Name)]
public sealed class GenericAddTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GenericAddWorksForTypesKnownOnlyByTheirBaseClass()
    {
        var obj = new SceneObject("a");
        Assert.IsType<Marked>(Add<Marked>(obj));
        // An abstract class satisfies the SceneComponent constraint and compiles, so only a
        // run-time check can refuse it.
        Assert.Throws<ArgumentException>(() => Add<AbstractPart>(obj));
    }

    private static T Add<T>(SceneObject obj)
        where T : SceneComponent => obj.AddComponent<T>();

    public abstract class AbstractPart : SceneComponent
    {
    }
}
