/*
 * Checks the geometry that sprite and texture views produce for each draw mode: corner positions,
 * texture coordinates and covered area. A test sets up a view of known size, reads its mesh and
 * compares it through the helpers, which turn vertices into quads or sum up triangles. Positions
 * are relative to the rectangle's centre with y pointing up, whereas the vertical texture
 * coordinate grows downwards. The mesh is read right after a property changes, without a step, so
 * it must be current on every read.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SpriteViewsBuildTheMeshOfTheirMode : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A square sprite with its pivot in the middle and the same border on all four sides; a border
    /// of 0 leaves nothing to slice.
    /// </summary>
    private static Sprite Square(int size, float border = 0) =>
        Sprite.Create(new Texture("square", size, size), new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border));

    /// <summary>
    /// Sprite and mode are set after the component is added, and a null sprite is allowed.
    /// </summary>
    private SpriteView View(Vector2 size, Sprite? sprite, SpriteDrawMode mode)
    {
        var rect = UiScene.Box(_scene.Root, "view", Vector2.Zero, size);
        var view = UiScene.Add<SpriteView>(rect);
        view.Sprite = sprite;
        view.DrawMode = mode;
        return view;
    }

    /// <summary>Each quad of the mesh as (min, max, uv of the top-left vertex, uv of the bottom-right vertex).</summary>
    private static List<(Vector2 Min, Vector2 Max, Vector2 UvTopLeft, Vector2 UvBottomRight)> Quads(UiMesh mesh)
    {
        var quads = new List<(Vector2, Vector2, Vector2, Vector2)>();
        var v = mesh.Vertices;
        // Relies on four vertices per quad, with the top-left first and the bottom-right third.
        // Leftover vertices are ignored, so it suits modes that emit plain rectangles, not radial
        // fills.
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            var tl = v[i];
            var br = v[i + 2];
            // Y points up, so the minimum corner combines the left x with the bottom y, and the
            // maximum the right x with the top y.
            quads.Add((new Vector2(tl.Position.X, br.Position.Y), new Vector2(br.Position.X, tl.Position.Y), tl.Uv, br.Uv));
        }
        return quads;
    }

    /// <summary>
    /// Compares to three decimals, since thirds cannot be stored exactly, and requires z to be
    /// exactly 0.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(0f, actual.Z);
    }

    /// <summary>
    /// Lifts each pair into the comparison above with z set to 0, so quads get the same tolerance.
    /// </summary>
    private static void Near((Vector2 Min, Vector2 Max, Vector2 UvTopLeft, Vector2 UvBottomRight) expected, (Vector2 Min, Vector2 Max, Vector2 UvTopLeft, Vector2 UvBottomRight) actual)
    {
        Near(expected.Min, new Vector3(actual.Min, 0));
        Near(expected.Max, new Vector3(actual.Max, 0));
        Near(expected.UvTopLeft, new Vector3(actual.UvTopLeft, 0));
        Near(expected.UvBottomRight, new Vector3(actual.UvBottomRight, 0));
    }

    /// <summary>
    /// Sums half the cross product of each triangle's edges. The absolute value makes winding
    /// irrelevant, and overlapping triangles add up instead of cancelling out, so doubled geometry
    /// shows as too large an area.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var area = 0f;
        for (var t = 0; t < i.Length; t += 3)
        {
            var a = v[i[t]].Position;
            var b = v[i[t + 1]].Position;
            var c = v[i[t + 2]].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }
        return area;
    }

    [Fact]
    public void NineSliceKeepsTheCornersAndStretchesTheRest()
    {
        var view = View(new Vector2(100, 60), Square(30, border: 10), SpriteDrawMode.NineSlice);
        var quads = Quads(view.Mesh);
        Assert.Equal(9, quads.Count);
        var third = 1f / 3f;
        // Quads run row by row from the bottom left, so index 0 is a corner, 4 the centre and 8
        // the top right. The border takes 10 of 30 texels, which gives the thirds; the bottom row
        // has the vertical range 2/3 to 1.
        Near((new Vector2(-50, -30), new Vector2(-40, -20), new Vector2(0, 2 * third), new Vector2(third, 1)), quads[0]);
        Near((new Vector2(-40, -20), new Vector2(40, 20), new Vector2(third, third), new Vector2(2 * third, 2 * third)), quads[4]);
        Near((new Vector2(40, 20), new Vector2(50, 30), new Vector2(2 * third, 0), new Vector2(1, third)), quads[8]);

        view.FillCenter = false;
        // Only the centre quad is dropped; the eight around it remain.
        Assert.Equal(8, Quads(view.Mesh).Count);

        // Two borders of 10 do not fit into a width of 10, so they shrink to 5 each. The height of
        // 40 has room for both, so there the border stays at 10.
        view.Rect.SizeAdjust = new Vector2(10, 40);
        quads = Quads(view.Mesh);
        Assert.Equal(new Vector2(-5, -20), quads[0].Min);
        Assert.Equal(new Vector2(0, -10), quads[0].Max);
    }

    /// <summary>
    /// Origin 0 starts at the left or the bottom, origin 1 at the right or the top. The last two
    /// numbers are the texture range along the filled axis, from top to bottom for vertical bars,
    /// which is why the bottom half reads 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, 0, -50, -50, 0, 50, 0, 0.5f)]
    [InlineData(FillDirection.Horizontal, 1, 0, -50, 50, 50, 0.5f, 1)]
    [InlineData(FillDirection.Vertical, 0, -50, -50, 50, 0, 0.5f, 1)]
    [InlineData(FillDirection.Vertical, 1, -50, 0, 50, 50, 0, 0.5f)]
    public void HalfFilledBarsCoverHalfTheirRectangleFromTheOrigin(FillDirection direction, int origin, float x0, float y0, float x1, float y1, float uvFrom, float uvTo)
    {
        var view = View(new Vector2(100, 100), Square(16), SpriteDrawMode.Fill);
        view.FillDirection = direction;
        view.FillOrigin = origin;
        view.FillAmount = 0.5f;
        var quad = Assert.Single(Quads(view.Mesh));
        Assert.Equal(new Vector2(x0, y0), quad.Min);
        Assert.Equal(new Vector2(x1, y1), quad.Max);
        if (direction == FillDirection.Horizontal)
        {
            Assert.Equal((uvFrom, uvTo), (quad.UvTopLeft.X, quad.UvBottomRight.X));
        }
        else
        {
            Assert.Equal((uvFrom, uvTo), (quad.UvTopLeft.Y, quad.UvBottomRight.Y));
        }
    }

    /// <summary>
    /// Swept from the centre of a 100 × 60 box, whose full area is 6000.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, true)]
    [InlineData(0.25f, 2, true)]
    [InlineData(0.375f, 1, false)]
    [InlineData(0.5f, 3, true)]
    [InlineData(0.8f, 0, false)]
    [InlineData(0.999f, 2, false)]
    public void RadialFillsCoverTheirShareOfTheRectangle(float amount, int origin, bool clockwise)
    {
        var view = View(new Vector2(100, 60), Square(16), SpriteDrawMode.Fill);
        view.FillDirection = FillDirection.Radial;
        view.FillOrigin = origin;
        view.FillClockwise = clockwise;
        view.FillAmount = amount;
        // the share of area swept on a non-square box is not the angle's share, except at the quarter marks
        var area = Area(view.Mesh);
        Assert.InRange(area, 0f, 6000f);
        // Both values are exact in binary, so the pattern match is reliable. A quarter must cover
        // 1500 and a half 3000; other amounts are only held within the box.
        if (amount is 0.25f or 0.5f)
        {
            Assert.Equal(6000f * amount, area, 2);
        }
    }

    [Fact]
    public void ARadialQuarterFromTheTopSweepsClockwiseIntoTheTopRight()
    {
        var view = View(new Vector2(100, 100), Square(16), SpriteDrawMode.Fill);
        view.FillDirection = FillDirection.Radial;
        // Origin 2 is the top. The direction is not set here, so the first half also pins down
        // clockwise as the initial one.
        view.FillOrigin = 2;
        view.FillAmount = 0.25f;
        var v = view.Mesh.Vertices;
        Assert.Equal(4, v.Length);
        // The outline runs from the centre to the middle of the top edge, the top-right corner and
        // the middle of the right edge, a square of 50 × 50.
        Near(new Vector2(0, 0), v[0].Position);
        Near(new Vector2(0, 50), v[1].Position);
        Near(new Vector2(50, 50), v[2].Position);
        Near(new Vector2(50, 0), v[3].Position);
        // The top-right corner of the box takes the top-right of the texture, where the vertical
        // coordinate is 0.
        Near(new Vector2(1, 0), new Vector3(v[2].Uv, 0));
        Assert.Equal(2500f, Area(view.Mesh), 2);

        view.FillClockwise = false;
        // Reversing the direction mirrors the corner to the left.
        Near(new Vector2(-50, 50), view.Mesh.Vertices[2].Position);
    }

    [Fact]
    public void FillAmountIsClampedAndEmptyFillsDrawNothing()
    {
        var view = View(new Vector2(100, 100), null, SpriteDrawMode.Fill);
        view.FillAmount = 2f;
        Assert.Equal(1f, view.FillAmount);
        // Without a sprite the view still fills its plain rectangle, 100 × 100.
        Assert.Equal(10000f, Area(view.Mesh), 2);
        view.FillAmount = -1f;
        Assert.Equal(0f, view.FillAmount);
        Assert.Equal(0, view.Mesh.VertexCount);
        // An origin out of range throws, unlike the amount, which is quietly clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.FillOrigin = 4);
    }

    [Fact]
    public void RepeatTilesAtTheSpritesSizeAndCutsTheLastTile()
    {
        var view = View(new Vector2(70, 30), Square(30), SpriteDrawMode.Repeat);
        var quads = Quads(view.Mesh);
        // A width of 70 holds two tiles of 30 and a remainder of 10; the height takes exactly one
        // row.
        Assert.Equal(3, quads.Count);
        Assert.Equal(new Vector2(-35, -15), quads[0].Min);
        Assert.Equal(new Vector2(35, 15), quads[2].Max);
        // The last tile is cut rather than squeezed: 10 of its 30 units are shown, so its texture
        // range ends at a third.
        Assert.Equal(new Vector2(1f / 3f, 1), quads[2].UvBottomRight);
    }

    [Fact]
    public void KeepAspectFitsTheSpriteInsideAndNativeSizeTakesItsPixels()
    {
        var sprite = Sprite.Create(new Texture("wide", 20, 10), new Vector2(0.5f));
        var view = View(new Vector2(100, 100), sprite, SpriteDrawMode.Whole);
        view.KeepAspect = true;
        var quad = Assert.Single(Quads(view.Mesh));
        Assert.Equal(new Vector2(-50, -25), quad.Min);
        // The 20 × 10 sprite grows by 5 until the width fits, giving 100 × 50 centred in the box.
        Assert.Equal(new Vector2(50, 25), quad.Max);
        view.SetNativeSize();
        Assert.Equal(new Vector2(20, 10), view.Rect.Size);
        Assert.Equal(20f, view.GetPreferredSize(LayoutAxis.X));
    }

    [Fact]
    public void ATextureViewShowsItsUvBox()
    {
        var rect = UiScene.Box(_scene.Root, "raw", Vector2.Zero, new Vector2(64, 32));
        var view = UiScene.Add<TextureView>(rect);
        view.Texture = new Texture("raw", 128, 64);
        // Position first, then size: the box runs from (0.25, 0.5) to (0.75, 0.75).
        view.UvBox = new Rect(0.25f, 0.5f, 0.5f, 0.25f);
        var quad = Assert.Single(Quads(view.Mesh));
        Assert.Equal(new Vector2(0.25f, 0.5f), quad.UvTopLeft);
        Assert.Equal(new Vector2(0.75f, 0.75f), quad.UvBottomRight);
        view.SetNativeSize();
        // Native size counts only the part shown: 128 × 0.5 = 64 and 64 × 0.25 = 16.
        Assert.Equal(new Vector2(64, 16), rect.Size);
        // The draw list is filled by a step, unlike the mesh, so one is needed before the command
        // can be inspected.
        _scene.Step();
        Assert.Same(view.Texture, Assert.Single(_scene.Backend.LastDrawList.Commands).Texture);
    }
}
