/*
 * Checks that once buffers have grown, a round of UI work allocates no managed memory. It builds a
 * row of five cells, each with a radial sprite and a rich-text label, then runs raycasts, meshing,
 * layout and drawing in Work. Warm-up rounds come first, and the counter is read around ten
 * further rounds. Work must therefore stay free of allocations of its own, or the test would blame
 * the engine for them.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class WarmUiWorkAllocatesNothing : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void LayoutMeshingRaycastsAndDrawingReuseTheirBuffers()
    {
        var font = new Font("fixed", [new FixedAdvanceFontFace("all", c => c < 0x10000)], atlasPageSize: 256);
        var row = UiScene.Box(_scene.Root, "row", Vector2.Zero, new Vector2(600, 100));
        UiScene.Add<RowLayout>(row).Spacing = 4;
        UiScene.Add<RectClip>(row);
        var labels = new List<PlainLabel>();
        var views = new List<SpriteView>();
        for (var i = 0; i < 5; i++)
        {
            var cell = UiRect.CreateObject("cell" + i, row);
            cell.Owner.AddComponent<LayoutHints>().PreferredWidth = 100;
            var view = cell.Owner.AddComponent<SpriteView>();
            view.DrawMode = SpriteDrawMode.Fill;
            view.FillDirection = FillDirection.Radial;
            view.FillAmount = 0.6f;
            views.Add(view);
            var text = UiRect.CreateObject("text" + i, cell);
            text.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var label = text.Owner.AddComponent<PlainLabel>();
            label.Font = font;
            label.FontSize = 20;
            label.Text = "<b>item</b> 你好 " + i;
            labels.Add(label);
        }
        var router = PointerRouter.Current;
        var hits = new List<UiHit>();
        var context = new RenderContext();
        var system = UiSystem.For(_scene.Host);
        _scene.Step(3);

        // A local function called directly needs no delegate, and foreach over a List uses a
        // struct enumerator, so the harness adds nothing to the count.
        void Work()
        {
            for (var i = 0; i < 20; i++)
                router.RaycastAll(new Vector2(300 + (i * 10), 300), hits, consultFilters: true);
            foreach (var label in labels)
            {
                // Switching between 90 and 100 changes the size in each round, so the label has a
                // reason to build its mesh again.
                label.Rect.SetWidth(label.Rect.Width == 100 ? 90 : 100);
                _ = label.Mesh;
            }
            foreach (var view in views)
            {
                // Nothing about the sprite changes here, so it is marked dirty to force a rebuild
                // when Mesh is read.
                view.MarkMeshDirty();
                _ = view.Mesh;
            }
            LayoutPass.RunNow(row);
            context.Begin(UiScene.Width, UiScene.Height);
            system.Submit(_scene.Surface, context);
            system.AfterSceneDraw(context);
            system.BeforeDraw();
        }

        // Two rounds let the labels pass through both widths before counting starts.
        Work();
        Work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Work();
        // The counter covers this thread alone, and it is read before Assert runs, so allocations
        // inside the assertion are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a false pass in which nothing was drawn at all.
        Assert.True(context.DrawList.Vertices.Length > 0);
    }
}
