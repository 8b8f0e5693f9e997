/*
 * Checks how UI surfaces take their size from the screen or a camera, and in what order and with
 * what opacity their visuals reach the screen. Tests build solid boxes, step the scene so that the
 * changes are drawn, and then ask ColorAt what lies at a screen point. The screen is 800×600 with
 * y downwards, and a box at offset zero sits around (400, 300). ColorAt gives null where nothing
 * is drawn.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SurfacesFitTheScreenAndDrawInTreeOrder : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each box has one flat colour, so the colour at a point tells which box is on top there.
    /// </summary>
    private static SolidVisual Solid(UiRect parent, string name, Vector2 offset, Vector2 size, Color32 color)
    {
        var rect = UiScene.Box(parent, name, offset, size);
        var visual = UiScene.Add<SolidVisual>(rect);
        visual.Color = color;
        return visual;
    }

    [Fact]
    public void TheRootRectangleIsTheScreenDividedByTheScalersScale()
    {
        _scene.Step();
        Assert.Equal(new Vector2(800, 600), _scene.Root.Size);
        var scaler = _scene.Surface.Owner.AddComponent<SurfaceScaler>();
        scaler.DesignSize = new Vector2(400, 600);
        // The design size gives the ratios 800 / 400 = 2 for width and 600 / 600 = 1 for height. A
        // weight of 0 uses the width alone, so the root becomes 400×300.
        scaler.HeightWeight = 0;
        _scene.Step();
        Assert.Equal(2f, _scene.Surface.ScaleFactor);
        Assert.Equal(new Vector2(400, 300), _scene.Root.Size);
        scaler.HeightWeight = 0.5f;
        _scene.Step();
        // A half weight blends the two ratios by multiplication, √(2 × 1), and not as the average
        // 1.5.
        Assert.Equal(MathF.Sqrt(2f), _scene.Surface.ScaleFactor, 4);

        var box = Solid(_scene.Root, "corner", Vector2.Zero, new Vector2(10, 10), Color32.White);
        box.Rect.SetShape(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Vector2.Zero);
        scaler.HeightWeight = 0;
        // The scale is now 1000 / 400 = 2.5 and the root is 800 / 2.5 = 320 high. The 10-unit box
        // covers 25 pixels from the bottom left, so y 795 is inside and y 770 just above it.
        _scene.Backend.Resize(1000, 800);
        _scene.Step();
        Assert.Equal(new Vector2(400, 320), _scene.Root.Size);
        Assert.Equal(Color32.White, _scene.ColorAt(new Vector2(5, 795)));
        Assert.Null(_scene.ColorAt(new Vector2(5, 770)));
    }

    [Fact]
    public void LaterSiblingsDrawOnTopAndMovingToTheLastSiblingRestacks()
    {
        var red = Solid(_scene.Root, "red", Vector2.Zero, new Vector2(100, 100), new Color32(255, 0, 0, 255));
        Solid(_scene.Root, "green", new Vector2(50, 0), new Vector2(100, 100), new Color32(0, 255, 0, 255));
        _scene.Step();
        // Red covers x 350..450 and green 400..500, so x 420 lies in the overlap.
        Assert.Equal(new Color32(0, 255, 0, 255), _scene.ColorAt(new Vector2(420, 300)));
        red.Owner.SetAsLastSibling();
        _scene.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), _scene.ColorAt(new Vector2(420, 300)));
    }

    [Fact]
    public void OverlaySurfacesDrawAfterTheSceneInSortKeyOrder()
    {
        var second = new SceneObject("second").AddComponent<UiSurface>();
        Solid(second.Rect, "blue", Vector2.Zero, new Vector2(100, 100), new Color32(0, 0, 255, 255));
        Solid(_scene.Root, "red", Vector2.Zero, new Vector2(100, 100), new Color32(255, 0, 0, 255));
        _scene.Step();
        // Neither surface has been given a sort key yet, and the one created later is on top.
        // Raising the key of the first then reverses that.
        Assert.Equal(new Color32(0, 0, 255, 255), _scene.ColorAt(new Vector2(400, 300)));
        _scene.Surface.SortKey = 5;
        _scene.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), _scene.ColorAt(new Vector2(400, 300)));
    }

    [Fact]
    public void GroupOpacityMultipliesDownTheTreeUnlessAGroupIgnoresOuterOnes()
    {
        var panel = UiScene.Box(_scene.Root, "panel", Vector2.Zero, new Vector2(400, 400));
        var outer = UiScene.Add<UiGroup>(panel);
        outer.Opacity = 0.5f;
        var own = UiScene.Add<SolidVisual>(panel);
        var inner = Solid(panel, "inner", new Vector2(-100, 0), new Vector2(50, 50), Color32.White);
        var innerGroup = UiScene.Add<UiGroup>(inner.Rect);
        innerGroup.Opacity = 0.5f;
        var free = Solid(panel, "free", new Vector2(100, 0), new Vector2(50, 50), Color32.White);
        var freeGroup = UiScene.Add<UiGroup>(free.Rect);
        freeGroup.Opacity = 0.8f;
        freeGroup.IgnoreOuterGroups = true;
        own.Color = new Color32(255, 255, 255, 200);
        _scene.Step();
        // The panel's own visual is affected by the group on the same object: 200 × 0.5 = 100.
        Assert.Equal(100, _scene.ColorAt(new Vector2(400, 150))!.Value.A);
        // Both groups apply: 255 × 0.5 × 0.5 = 63.75, rounded to 64. The panel lies beneath this
        // point, so the value is that of the top box and not a blend.
        Assert.Equal(64, _scene.ColorAt(new Vector2(300, 300))!.Value.A);
        // Ignoring the outer group leaves 255 × 0.8 = 204, which must hold even when the outer
        // opacity drops to 0.
        Assert.Equal(204, _scene.ColorAt(new Vector2(500, 300))!.Value.A);
        outer.Opacity = 0f;
        _scene.Step();
        Assert.Equal(204, _scene.ColorAt(new Vector2(500, 300))!.Value.A);
        // At zero opacity both inner and the panel behind it vanish, so nothing is left at this
        // point.
        Assert.Null(_scene.ColorAt(new Vector2(300, 300)));
    }

    [Fact]
    public void ACameraSurfaceFillsItsViewAndDrawsInTheSceneWalk()
    {
        var cameraSurface = new SceneObject("world ui").AddComponent<UiSurface>();
        cameraSurface.Mode = SurfaceMode.Camera;
        cameraSurface.CameraSource = (w, h) => new CameraView(new Vector2(10, 10), 3f, w, h);
        var red = Solid(cameraSurface.Rect, "red", Vector2.Zero, new Vector2(100, 100), new Color32(255, 0, 0, 255));
        red.Rect.SetShape(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        _scene.Step();
        Assert.Equal(new Vector2(800, 600), cameraSurface.Rect.Size);
        // The surface keeps one unit per pixel and is scaled to fit the view: 600 units × 0.01 = 6
        // world units, twice the 3 given to the camera view.
        Assert.Equal(new Vector3(0.01f), cameraSurface.Transform.LocalScale);
        Assert.Equal(new Color32(255, 0, 0, 255), _scene.ColorAt(new Vector2(50, 550)));
        // The box fills the bottom-left 100 pixels with its pivot in that corner, so (50, 550) is
        // 50 right of it and 50 above. The mapping has to undo both the camera's position and the
        // scale.
        Assert.True(red.Rect.ScreenToLocal(new Vector2(50, 550), out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(50f, local.Y, 3);
    }
}
