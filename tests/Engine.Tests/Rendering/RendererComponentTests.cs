/*
 * Checks where sprites, quads and cameras put their vertices by stepping a headless host and
 * reading the draw list of the last frame. The host's screen is 1280 by 720 with y pointing down,
 * so the world's y axis is flipped and the centre is (640, 360). OrthographicSize is half the
 * visible height: 3.6 shows 7.2 units on 720 pixels, or 100 pixels per unit. The expected
 * coordinates follow from these numbers.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class RenderersDrawThroughTheActiveCameraInPreOrder : IDisposable
{
    /// <summary>
    /// Shared by the sprites, so that they can be drawn in one command. At 32 pixels per unit it
    /// covers 2 by 2 units.
    /// </summary>
    private static readonly Texture Square = new("square", 64, 64);
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs one frame and returns its draw list. Changes to the scene show up after the next call.
    /// </summary>
    private DrawList Frame()
    {
        _host.Step();
        return _host.Backend.LastDrawList;
    }

    private static SpriteRenderer AddSprite(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        // The parent is set before the local position, so the position is relative to the parent,
        // or to the world when there is none.
        obj.SetParent(parent, keepWorldPlacement: false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(Square, new Vector2(0.5f, 0.5f), pixelsPerUnit: 32);
        return renderer;
    }

    private static OrthoCamera AddCamera(Vector3 position, float size)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        var camera = obj.AddComponent<OrthoCamera>();
        camera.OrthographicSize = size;
        return camera;
    }

    [Fact]
    public void WithoutACameraWorldUnitsArePixelsAroundTheScreenCentre()
    {
        AddSprite("s", new Vector3(10, 20, 0));
        var list = Frame();
        // 64 px at 32 ppu is 2 units: 2 pixels wide in pixel space, centred at (650, 340)
        Assert.Equal(new Vector2(649, 339), list.Vertices[0].Position);
        Assert.Equal(new Vector2(651, 341), list.Vertices[2].Position);
        Assert.Equal(RenderContext.DefaultClearColor, list.ClearColor);
    }

    [Fact]
    public void TheCameraPlacesAndScalesTheSpriteAndSetsTheClearColour()
    {
        var camera = AddCamera(new Vector3(1, 0, -10), 3.6f);
        camera.BackgroundColor = new Color32(1, 2, 3, 255);
        var sprite = AddSprite("s", new Vector3(0, 1, 0));
        sprite.Color = new Color32(200, 100, 50, 255);
        var list = Frame();
        // The sprite lies one unit left of the camera and one above it, so its centre is (540,
        // 260). Its 200 pixel sides put the corners at (440, 160) and (640, 360).
        Assert.Equal(new Vector2(440, 160), list.Vertices[0].Position);
        Assert.Equal(new Vector2(640, 360), list.Vertices[2].Position);
        Assert.Equal(new Color32(200, 100, 50, 255), list.Vertices[0].Color);
        Assert.Equal(new Color32(1, 2, 3, 255), list.ClearColor);
    }

    [Fact]
    public void TheEarliestEnabledCameraWinsAndDisablingItFallsBackToTheNext()
    {
        var first = AddCamera(Vector3.Zero, 3.6f);
        AddCamera(Vector3.Zero, 7.2f);
        AddSprite("s", Vector3.Zero);
        // At 100 pixels per unit the left edge is 640 - 100 = 540. The second camera's size of 7.2
        // halves the scale, which gives 640 - 50 = 590.
        Assert.Equal(540, Frame().Vertices[0].Position.X);

        first.Enabled = false;
        Assert.Equal(590, Frame().Vertices[0].Position.X);

        // Enabling the first camera again puts it behind the other one, so the order follows when
        // cameras were enabled and not when they were created.
        first.Enabled = true;
        Assert.Equal(590, Frame().Vertices[0].Position.X);

        first.Owner.Destroy();
        Frame();
        Assert.Same(_host.Host.RenderContext.ActiveCamera, SceneManager.FindAll<OrthoCamera>().Single());
    }

    [Fact]
    public void ParentsDrawBeforeChildrenAndSiblingsInOrder()
    {
        AddCamera(Vector3.Zero, 3.6f);
        var parent = AddSprite("parent", new Vector3(-3, 0, 0));
        AddSprite("child", new Vector3(3, 0, 0), parent.Owner);
        AddSprite("sibling", new Vector3(6, 0, 0));
        parent.Color = new Color32(1, 0, 0, 255);

        var list = Frame();
        // Each sprite takes six vertices, so the sprites start at 0, 6 and 12. The child's local x
        // of 3 under a parent at -3 gives world 0 and a left edge of 540. The parent's tint does
        // not split the batch, because colour is stored per vertex.
        Assert.Equal(18, list.Vertices.Length);
        Assert.Equal([240f, 540f, 1140f], [list.Vertices[0].Position.X, list.Vertices[6].Position.X, list.Vertices[12].Position.X]);
        Assert.Single(list.Commands);
    }

    [Fact]
    public void DisabledRenderersAndInactiveObjectsDrawNothing()
    {
        // Three separate reasons to draw nothing: a disabled renderer, an inactive object and a
        // missing sprite.
        var off = AddSprite("off", Vector3.Zero);
        off.Enabled = false;
        AddSprite("hidden", Vector3.Zero).Owner.SetActive(false);
        AddSprite("empty", Vector3.Zero).Sprite = null;
        Assert.Empty(Frame().Commands);
    }

    [Fact]
    public void QuadRendererDrawsAWhiteTexturedRectangleInItsColour()
    {
        AddCamera(Vector3.Zero, 3.6f);
        var obj = new SceneObject("quad");
        var quad = obj.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(2, 1);
        // A zero pivot puts the quad's lower left corner at the origin, so it extends 200 pixels
        // right and 100 up from (640, 360).
        quad.Pivot = Vector2.Zero;
        quad.Color = new Color32(0, 255, 0, 128);
        var list = Frame();
        var command = Assert.Single(list.Commands);
        Assert.Same(Texture.White, command.Texture);
        Assert.Equal(new Vector2(640, 260), list.Vertices[0].Position);
        Assert.Equal(new Vector2(840, 360), list.Vertices[2].Position);
        Assert.Equal(new Color32(0, 255, 0, 128), list.Vertices[0].Color);
    }

    [Fact]
    public void SteadyFramesOfSpritesQuadsAndTextThroughACameraAllocateNothing()
    {
        Font.Default = new Font("fake", [new FixedAdvanceFontFace("fake", _ => true)]);
        try
        {
            AddCamera(Vector3.Zero, 3.6f);
            for (var i = 0; i < 20; i++)
            {
                var sprite = AddSprite("s" + i, new Vector3(i, 0, 0));
                sprite.Owner.AddComponent<QuadRenderer>();
                sprite.Owner.AddComponent<TextRenderer>().Text = "你好 Tu " + i;
            }
            // Runs some frames before measuring, so that first-time work is not counted as steady
            // allocation.
            _host.Step(5);

            Assert.Equal(0, SteadyAllocation.Measure(() => _host.Step(50)));
        }
        finally
        {
            // The default font is static and would otherwise leak into later tests.
            Font.Default = null;
        }
    }

    [Fact]
    public void CameraConvertsBetweenTheHostScreenAndTheWorld()
    {
        var camera = AddCamera(new Vector3(2, 1, -10), 3.6f);
        // Two units left and one up from the camera is 200 and 100 pixels from the centre. Depth
        // has no effect on the way to the screen, and the way back returns z = 0, not the camera's
        // -10.
        Assert.Equal(new Vector2(440, 260), camera.WorldToScreen(new Vector3(0, 2, 5)));
        Assert.Equal(new Vector3(2, 1, 0), camera.ScreenToWorld(new Vector2(640, 360)));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0);
    }
}
