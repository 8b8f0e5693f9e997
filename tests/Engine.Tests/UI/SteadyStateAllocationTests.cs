/*
 * Checks that UI work which has already run a few times allocates nothing when repeated. The three
 * tests follow one pattern: build a scene, run a local function to warm up, run the same function
 * inside SteadyAllocation.Measure and expect 0. One drives layout, meshing, raycasts and drawing
 * by hand, one steps whole frames over 50 windows, and one drags a scroll pane. A closing
 * assertion on vertices, colour or distance shows that the measured work really took place.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because state such
/// as PointerRouter.Current is reached without naming a host.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WarmUiWorkAllocatesNothing : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void LayoutMeshingRaycastsAndDrawingReuseTheirBuffers()
    {
        var font = FixedAdvanceFontFace.PlaneFont(256);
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

        void Work()
        {
            for (var i = 0; i < 20; i++)
            {
                // The row covers x 100 to 700 and y 250 to 350 of the 800×600 screen, so the rays
                // from x 300 to 490 at y 300 land inside it.
                router.RaycastAll(new Vector2(300 + (i * 10), 300), hits, consultFilters: true);
            }

            foreach (var label in labels)
            {
                // Alternating 100 and 90 makes the width a real change on every pass; writing the
                // same value again could leave nothing to rebuild.
                label.Rect.SetWidth(label.Rect.Width == 100 ? 90 : 100);
                _ = label.Mesh;
            }
            foreach (var view in views)
            {
                view.MarkMeshDirty();
                _ = view.Mesh;
            }
            LayoutPass.RunNow(row);
            context.Begin(UiScene.Width, UiScene.Height);
            system.Submit(_scene.Surface, context);
            system.AfterSceneDraw(context);
            system.BeforeDraw();
        }

        // Two passes are needed because the widths alternate: after them both widths have been
        // laid out and meshed once.
        Work();
        Work();
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                Work();
            }
        }));
        // Without this check a pass that drew nothing would also measure 0.
        Assert.True(context.DrawList.Vertices.Length > 0);
    }
}

[Collection(EngineCollection.Name)]
public sealed class FramesOfOpenWindowsAllocateNothing : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void IdleFramesAndFramesWithAChangingColourOrLabelAllocateNothingOnceWarm()
    {
        SpriteView panel = null!;
        UiRect title = null!;
        for (var w = 0; w < 50; w++)
        {
            // Ten windows to a row, 60 apart: w = 49 gives (240, 90). At 300×200 they overlap, and
            // panel and title end up referring to the last window, which is drawn on top.
            var window = UiScene.Box(_scene.Root, "window", new Vector2((w % 10 * 60) - 300, (w / 10 * 60) - 150), new Vector2(300, 200));
            panel = UiScene.Add<SpriteView>(UiScene.Box(window, "panel", Vector2.Zero, new Vector2(300, 200)));
            title = UiScene.Box(window, "title", new Vector2(0, 85), new Vector2(300, 30));
            UiScene.Add<SpriteView>(title);
            for (var b = 0; b < 3; b++)
            {
                var button = UiScene.Box(window, "button", new Vector2((b * 90) - 90, -70), new Vector2(80, 40));
                UiScene.Add<SpriteView>(button);
                UiScene.Add<SpriteView>(UiScene.Box(button, "icon", Vector2.Zero, new Vector2(24, 24)));
            }
        }
        var clock = UiScene.Add<PlainLabel>(UiScene.Box(title, "clock", Vector2.Zero, new Vector2(200, 24)));
        clock.Font = FixedAdvanceFontFace.PlaneFont(256);
        clock.FontSize = 20;
        clock.Text = "12:00:00";
        _scene.Input.MoveMouse(new Vector2(400, 300));
        // The strings exist before measuring, so changing the label costs no string allocation of
        // the test's own.
        var texts = new[] { "12:00:01", "12:00:02" };

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Each round is three frames: one idle, one after a colour change and one after a
                // text change.
                _scene.Step();
                panel.Color = i % 2 == 0 ? Color32.White : new Color32(200, 200, 200, 255);
                _scene.Step();
                clock.Text = texts[i % 2];
                _scene.Step();
            }
        }

        Frames(5);
        Assert.Equal(0, SteadyAllocation.Measure(() => Frames(20)));
        // Frames(20) ends on i = 19, which is odd, so the last panel is grey. Its centre is at
        // (640, 210) on screen; 30 pixels to the right lies clear of the title and buttons.
        Assert.Equal(new Color32(200, 200, 200, 255), _scene.ColorAt(new Vector2(400 + 270, 300 - 90)));
    }
}

[Collection(EngineCollection.Name)]
public sealed class AWarmDragAllocatesNothing
{
    [Fact]
    public void DraggingAScrollPaneAllocatesNothingPerFrame()
    {
        var mouse = new ScriptedMouse();
        using var host = new EngineHost(mouse, new EngineHostOptions { ScreenWidth = UiScene.Width, ScreenHeight = UiScene.Height });
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        var view = UiScene.Box(surface.Rect, "view", Vector2.Zero, new Vector2(300, 400));
        view.Owner.AddComponent<SpriteView>();
        var pane = view.Owner.AddComponent<ScrollPane>();
        var content = UiRect.CreateObject("content", view);
        // Stretched across the top edge of the view and 20000 tall, so the 200 pixels dragged in
        // this test stay far from the end of the 400-pixel view's scroll range.
        content.SetShape(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 20000), Vector2.Zero);
        pane.Content = content;
        pane.Horizontal = false;
        mouse.Position = new Vector2(400, 300);
        // The pointer rests over the pane for one frame before the button goes down in the next.
        host.Step();
        mouse.Down = true;
        host.Step();

        void DragFrames(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                mouse.Position -= new Vector2(0, 2);
                host.Step();
            }
        }

        // The warm-up also carries the pointer past the start of the drag, so the measured frames
        // hold steady dragging alone.
        DragFrames(40);
        var moved = 0f;
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            var start = content.AnchorOffset.Y;
            DragFrames(60);
            moved = content.AnchorOffset.Y - start;
        }));
        // 60 frames of 2 pixels give 120: screen y falls as the mouse goes up, while the content's
        // offset grows.
        Assert.Equal(120f, moved, 0.01f);
    }

    /// <summary>A backend whose mouse the test moves without queuing anything.</summary>
    private sealed class ScriptedMouse : IEngineBackend
    {
        public Vector2 Position { get; set; }

        public bool Down { get; set; }

        public bool CloseRequested => false;

        /// <summary>
        /// Writes the whole mouse state again on each poll, so a held button stays down until Down
        /// is cleared.
        /// </summary>
        public void PollInput(Input input, Screen screen)
        {
            screen.SetSize(UiScene.Width, UiScene.Height);
            input.SetMousePosition(Position);
            input.SetMouseButton(MouseButton.Left, Down);
        }

        public void Present(DrawList list)
        {
        }

        public void SaveScreenshot(string path)
        {
        }

        public void Dispose()
        {
        }
    }
}
