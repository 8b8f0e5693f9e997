/*
 * Checks that the frame loop's draw and update lists stay true to the scene hierarchy as it
 * changes. Each drawn object carries a Quad whose shade lands in the red channel of its vertices,
 * so the order of shades in the backend's last draw list reveals the draw order. A test builds
 * objects through Drawn, steps the host, changes something, steps again and compares shades. The
 * hook test uses small components that log each call instead. A TestHost must exist before objects
 * are created.
 */
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Core;

/// <summary>The frame loop keeps lists of what to update and draw; these cases change the hierarchy between frames.</summary>
[Collection(EngineCollection.Name)]
public sealed class FrameRegistryTests
{
    /// <summary>
    /// Start tree: root (1) with children a (2) and b (3), drawn parent first, then children in
    /// sibling order. For "reparent", a moves under b, so the walk gives 1, 3, 2; for "new
    /// renderable", c (4) hangs under a and comes before b, giving 1, 2, 4, 3.
    /// </summary>
    public static TheoryData<string, byte[]> HierarchyChanges => new()
    {
        { "nothing", [1, 2, 3] },
        { "first sibling", [1, 3, 2] },
        { "reparent", [1, 3, 2] },
        { "new renderable", [1, 2, 4, 3] },
        { "destroy", [1, 3] },
        { "removed component", [1, 2] },
        { "deactivate and activate", [1, 2, 3] },
        { "keep across loads", [2, 3, 1] },
        { "new scene", [1, 2, 3, 5] },
        { "unload", [5] },
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void TheDrawOrderFollowsEveryChangeOfTheHierarchy(string change, byte[] expected)
    {
        using var host = new TestHost();
        var root = Drawn("root", null, 1);
        var a = Drawn("a", root, 2);
        var b = Drawn("b", root, 3);
        // Draws one frame with the starting tree, so the change below hits lists that are already
        // built.
        host.Step();
        switch (change)
        {
            case "first sibling":
                b.SetAsFirstSibling();
                break;
            case "reparent":
                a.SetParent(b);
                break;
            case "new renderable":
                Drawn("c", a, 4);
                break;
            case "destroy":
                a.Destroy();
                break;
            case "removed component":
                b.GetComponent<Quad>()!.Destroy();
                break;
            case "deactivate and activate":
                a.SetActive(false);
                // A frame passes while a is inactive, so a has to return to its old place between
                // root and b instead of going to the end.
                host.Step();
                a.SetActive(true);
                break;
            case "keep across loads":
                // The kept root draws after d and e of the active scene, hence 2, 3, 1. Its old
                // Quad and children go first, so the only shade it adds is that of the Quad
                // attached after the extra frame.
                SceneManager.KeepAcrossLoads(root);
                Drawn("d", null, 2);
                Drawn("e", null, 3);
                root.GetComponent<Quad>()!.Destroy();
                a.Destroy();
                b.Destroy();
                host.Step();
                root.AddComponent<Quad>().Shade = 1;
                break;
            case "new scene":
                SceneManager.SetActiveScene(SceneManager.CreateScene("second"));
                Drawn("other", null, 5);
                break;
            case "unload":
                var next = SceneManager.CreateScene("next");
                // The new scene becomes active before "only" is created, which puts that object
                // outside the scene being unloaded.
                SceneManager.SetActiveScene(next);
                Drawn("only", null, 5);
                SceneManager.UnloadScene(root.Scene!);
                break;
        }
        host.Step();
        Assert.Equal(expected, Shades(host.Backend.LastDrawList));
    }

    [Fact]
    public void AHiddenObjectIsSkippedWhileItStaysInTheDrawOrder()
    {
        using var host = new TestHost();
        var root = Drawn("root", null, 1);
        var a = Drawn("a", root, 2);
        a.SetActive(false);
        host.Step();
        Assert.Equal([1], Shades(host.Backend.LastDrawList));
        a.SetActive(true);
        // Disabling the component hides root's own quad only; the child a is still drawn.
        // Deactivating an object, as above, takes the whole object out.
        root.GetComponent<Quad>()!.Enabled = false;
        host.Step();
        Assert.Equal([2], Shades(host.Backend.LastDrawList));
    }

    [Fact]
    public void OnlyComponentsWhoseClassOverridesAHookGetItAndInheritedOverridesCount()
    {
        using var host = new TestHost();
        var obj = new SceneObject("o");
        var late = obj.AddComponent<LateOnly>();
        var derived = obj.AddComponent<DerivedUpdater>();
        var hidden = obj.AddComponent<HidesUpdate>();
        host.Step(3);
        Assert.Equal(["late", "late", "late"], late.Log);
        Assert.Equal(["update", "update", "update"], derived.Log);
        Assert.Equal(["update", "update", "update"], hidden.Log);
    }

    /// <summary>
    /// The parent is set before the Quad is added, so the renderable joins an object already in its
    /// final place.
    /// </summary>
    private static SceneObject Drawn(string name, SceneObject? parent, byte shade)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        obj.AddComponent<Quad>().Shade = shade;
        return obj;
    }

    private static List<byte> Shades(DrawList list)
    {
        var shades = new List<byte>();
        var vertices = list.Vertices;
        // A quad takes six vertices in the list and all its corners share one colour, so the first
        // of each six is enough: 18 vertices are read at 0, 6 and 12 and give three shades.
        for (var i = 0; i < vertices.Length; i += 6)
        {
            shades.Add(vertices[i].Color.R);
        }

        return shades;
    }

    private sealed class Quad : SceneComponent, IRenderable
    {
        public byte Shade { get; set; }

        public void Render(RenderContext context)
        {
            var v = new Vertex(default, default, new Color32(Shade, 0, 0, 255));
            context.DrawList.AddQuad(Texture.White, v, v, v, v);
        }
    }

    private sealed class LateOnly : SceneComponent
    {
        public List<string> Log { get; } = [];

        protected override void OnLateUpdate() => Log.Add("late");
    }

    private class Updater : SceneComponent
    {
        public List<string> Log { get; } = [];

        protected override void OnUpdate() => Log.Add("update");
    }

    private sealed class DerivedUpdater : Updater
    {
    }

    private sealed class HidesUpdate : Updater
    {
        // Hides the hook by name; the base override still runs each frame.
        private new void OnUpdate()
        {
        }
    }
}
