/*
 * Measures that steady frames allocate nothing on the main thread, and checks one rule about
 * destroying objects. The allocation tests build a scene, step some frames so that first-time work
 * is done, measure further frames, and then count vertices to prove that the scene was really
 * drawn.
 */
using System.Collections;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tiles;

namespace Tu.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the running host is
/// reached through statics.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void ASteadyFrameAllocatesNothingOnTheMainThread()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.SetParent(root);
            obj.AddComponent<Busy>();
            obj.AddComponent<Drawn>();
        }
        var looper = root.AddComponent<Busy>();
        // The routine never ends, so the measured frames include resuming a routine.
        looper.StartRoutine(Forever());
        host.Step(20);

        Assert.Equal(0, SteadyAllocation.Measure(() => host.Step(100)));
        // Each of the 50 `Drawn` components adds one quad of 6 vertices, 300 in all.
        Assert.Equal(50 * 6, host.Backend.LastDrawList.Vertices.Length);
    }

    [Fact]
    public void ADrawnTileGridAllocatesNothingOnceItsCellsAreRead()
    {
        using var host = new TestHost();
        var grid = new SceneObject("map").AddComponent<TileGrid>();
        var tile = new Tile { Sprite = Sprite.Create(new Texture("tiles", 4, 4), new System.Numerics.Vector2(0.5f), 4f) };
        for (var x = 0; x < 20; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                grid.SetTile(x, y, tile);
            }
        }
        grid.Owner.AddComponent<TileGridRenderer>();
        host.Step(3);

        Assert.Equal(0, SteadyAllocation.Measure(() => host.Step(50)));
        // The grid is 20 by 10, so 200 tiles give 1200 vertices.
        Assert.Equal(200 * 6, host.Backend.LastDrawList.Vertices.Length);
    }

    [Fact]
    public void AnObjectMovedUnderADestroyedParentDiesWithIt()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        var late = new SceneObject("late");
        var component = late.AddComponent<Busy>();
        parent.Destroy();
        // The parent is already marked for destruction but still exists until the step, so a child
        // attached in between must go with it.
        late.SetParent(parent);
        host.Step();
        Assert.True(late.IsDestroyed);
        Assert.True(component.IsDestroyed);
        Assert.Null(SceneManager.FindByName("late"));
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Busy : SceneComponent
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;

        protected override void OnLateUpdate() => Updates++;
    }

    private sealed class Drawn : SceneComponent, IRenderable
    {
        public void Render(RenderContext context)
        {
            var v = new Vertex(default, default, Color32.White);
            context.DrawList.AddQuad(Texture.White, v, v, v, v);
        }
    }
}
