/*
 * Pins down the vertices that SpriteGeometry writes into a draw list: screen positions, texture
 * coordinates, texture and tint. Quad draws one sprite through a fixed camera and returns its four
 * corners, so the tests can compare plain numbers. World y points up while screen y points down,
 * which is why a higher world point has a smaller expected y.
 */
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Rendering;

public class SpriteGeometryPlacesTheQuadByPivotAndCamera
{
    private static readonly Texture Sheet = new("sheet", 128, 64);
    /// <summary>
    /// The half height of 3.6 units makes 7.2 units fill 720 pixels, hence 100 pixels per unit, and
    /// the world origin lands at the screen centre (640, 360).
    /// </summary>
    private static readonly CameraView Camera = new(Vector2.Zero, 3.6f, 1280, 720); // 100 px per unit

    private static Vertex[] Quad(Sprite sprite, Matrix4x4 world, bool flipX = false)
    {
        var list = new DrawList();
        SpriteGeometry.AddSprite(list, Camera, sprite, world, Color32.White, flipX);
        // One sprite must produce exactly one draw command; Single fails on none or several.
        var command = Assert.Single(list.Commands);
        Assert.Same(sprite.Texture, command.Texture);
        var v = list.Vertices;
        return [v[0], v[1], v[2], v[5]]; // top-left, top-right, bottom-right, bottom-left
    }

    /// <summary>
    /// For pivot (0, 0) the sprite's lower-left corner sits on the origin at (640, 360); 2 units
    /// right gives 840 and 1 unit up gives 260.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Pivots => new()
    {
        // pivot x, pivot y, then the screen corners left, top, right, bottom for a 64×32-pixel sprite at 32 ppu (2×1 units)
        { 0.5f, 0.5f, 540, 310, 740, 410 },
        { 0f, 0f, 640, 260, 840, 360 },
        { 1f, 1f, 440, 360, 640, 460 },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void CornersFollowThePivot(float px, float py, float left, float top, float right, float bottom)
    {
        var sprite = Sprite.Create(Sheet, new Rect(0, 0, 64, 32), new Vector2(px, py), 32);
        var q = Quad(sprite, Matrix4x4.Identity);
        Assert.Equal(new Vector2(left, top), q[0].Position);
        Assert.Equal(new Vector2(right, top), q[1].Position);
        Assert.Equal(new Vector2(right, bottom), q[2].Position);
        Assert.Equal(new Vector2(left, bottom), q[3].Position);
    }

    [Fact]
    public void UvsNameTheRectangleCountedFromTheTexturesBottomLeft()
    {
        // the right half of the top half: pixels x 64..128, rows 0..32 from the top
        var sprite = Sprite.Create(Sheet, new Rect(64, 32, 64, 32), new Vector2(0.5f, 0.5f), 32);
        // Horizontally 64/128 gives 0.5 to 1. The rectangle's upper edge, 32 + 32 = 64, is the top
        // of the texture, so v runs from 0 there to 0.5 at its lower edge.
        var q = Quad(sprite, Matrix4x4.Identity);
        Assert.Equal(new Vector2(0.5f, 0f), q[0].Uv);
        Assert.Equal(new Vector2(1f, 0f), q[1].Uv);
        Assert.Equal(new Vector2(1f, 0.5f), q[2].Uv);
        Assert.Equal(new Vector2(0.5f, 0.5f), q[3].Uv);
    }

    [Fact]
    public void FlipXSwapsTheUvsNotTheCorners()
    {
        var sprite = Sprite.Create(Sheet, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 32);
        var q = Quad(sprite, Matrix4x4.Identity, flipX: true);
        Assert.Equal(new Vector2(540, 310), q[0].Position);
        // The left corner now samples the rectangle's right edge, 64/128 = 0.5, and the right
        // corner samples 0.
        Assert.Equal(0.5f, q[0].Uv.X);
        Assert.Equal(0f, q[1].Uv.X);
    }

    [Fact]
    public void TransformMovesScalesAndRotatesTheQuad()
    {
        var sprite = Sprite.Create(Sheet, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 32);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotate, then move. Another order would also scale or turn the offset (1, 1).
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 1, 0);
        var q = Quad(sprite, world);
        // 4×2 units turned a quarter counter-clockwise around (1, 1): the top-left corner (-2, 1) goes to (-1, -2) + (1, 1)
        Assert.Equal(640f, q[0].Position.X, 3);
        Assert.Equal(460f, q[0].Position.Y, 3);
        // The top-right corner (2, 1) turns to (-1, 2) and moves to (0, 3), which is 300 pixels
        // above the centre: 360 - 300 = 60.
        Assert.Equal(640f, q[1].Position.X, 3);
        Assert.Equal(60f, q[1].Position.Y, 3);
    }

    [Fact]
    public void ColoredQuadUsesTheWhiteTexture()
    {
        var list = new DrawList();
        var tint = new Color32(10, 20, 30, 255);
        SpriteGeometry.AddColoredQuad(list, Camera, new Vector2(1, 1), Vector2.Zero, Matrix4x4.Identity, tint);
        Assert.Same(Texture.White, Assert.Single(list.Commands).Texture);
        // With a zero pivot the 1×1 quad grows right and up from the origin, so vertex 0, the
        // top-left, is 100 pixels above the centre.
        Assert.Equal(new Vector2(640, 260), list.Vertices[0].Position);
        Assert.Equal(new Vector2(740, 360), list.Vertices[2].Position);
        Assert.Equal(tint, list.Vertices[0].Color);
    }
}
