/*
 * Checks point tests and world bounds of 2D colliders under position, rotation, scale, offset and
 * parents. OverlapPoint is tried both on a single collider and as a world query with a mask and a
 * buffer; bounds are compared through AssertBounds. The remaining tests cover the shape setters,
 * which refuse bad values and keep the old shape, and cloning, which must carry the collider
 * settings over. Shapes are built after the TestHost is opened.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Physics;

/// <summary>Point tests (the hit areas of images use the polygon's) and world bounds from the transform.</summary>
[Collection(EngineCollection.Name)]
public sealed class PointAndBoundsTests
{
    /// <summary>
    /// Coordinates are relative to the polygon's position (10, 20). At x 1.5 the notch floor is y
    /// 1: 0.99 is in the solid base, exactly 1 is on the outline and counts as inside, 2 is in the
    /// notch. The point (1.5, 3) lies between the arm tops, where there is no edge, so it is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2.5f, 2.9f, true)]
    [InlineData(1.5f, 2f, false)]
    [InlineData(1.5f, 0.99f, true)]
    [InlineData(1.5f, 1f, true)]
    [InlineData(0f, 1.5f, true)]
    [InlineData(3f, 3f, true)]
    [InlineData(3.01f, 1.5f, false)]
    [InlineData(-0.01f, 0f, false)]
    [InlineData(1.5f, 3f, false)]
    public void AConcavePolygonHoldsItsInsideAndOutlineButNotItsNotch(float x, float y, bool inside)
    {
        using var host = new TestHost();
        var polygon = Shapes.Polygon(10, 20, Shapes.UShape());
        Assert.Equal(inside, polygon.OverlapPoint(new Vector2(10 + x, 20 + y)));
    }

    /// <summary>
    /// The turned box reaches 1.4142 along the world axes, so 1.4 is inside and 1.42 is not. The
    /// point (0.9, 0.9) lies 1.27 along a box axis, beyond the half width 1, though an unturned box
    /// would hold it; (0.7, 0.7) lies at 0.99.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.4f, true)]
    [InlineData(0f, 1.42f, false)]
    [InlineData(0.9f, 0.9f, false)]
    [InlineData(0.7f, 0.7f, true)]
    public void ARotatedBoxIsTestedInItsOwnFrame(float x, float y, bool inside)
    {
        using var host = new TestHost();
        var box = Shapes.Box(0, 0, 2, 2, degrees: 45);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void OverlapPointListsTheCollidersHoldingThePointOnTheMasksLayers()
    {
        using var host = new TestHost();
        var circle = Shapes.Circle(0, 0, 1, layer: 1);
        Shapes.Box(5, 5, 1, 1, layer: 1);
        var polygon = Shapes.Polygon(-1, -1, Shapes.UShape(), layer: 2);
        var results = new Collider2D[4];

        // The point is 0.71 from the circle's centre and at (1.5, 0.5) in the polygon's frame,
        // which is in the base of the U. The later point (0.5, 1) becomes (1.5, 2), inside the
        // notch.
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(0.5f, -0.5f), results));
        Assert.Equal([circle, polygon], results.Take(2));
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.5f, -0.5f), results, LayerMask.Of(2)));
        Assert.Same(polygon, results[0]);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.5f, -0.5f), results.AsSpan(0, 1)));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(0.5f, 1f), results, LayerMask.Of(2)));
    }

    [Fact]
    public void BoundsFollowPositionRotationScaleAndParents()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = Shapes.Box(0, 0, 2, 1);
        box.Owner.SetParent(parent, keepWorldPlacement: false);
        box.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The parent's scale doubles both the local offset and the size: the centre is 10 + 2 * 1
        // = 12 and the box measures 4 by 2.
        AssertBounds(new Vector2(10, -1), new Vector2(14, 1), box.Bounds);

        // A quarter turn swaps the extents, so the same centre now has 2 across and 4 up.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertBounds(new Vector2(11, -2), new Vector2(13, 2), box.Bounds);
        Approx.Equal(new Vector2(12, 0), box.Bounds.Center, "centre");
        Approx.Equal(new Vector2(2, 4), box.Bounds.Size, "size");

        var circle = Shapes.Circle(3, 4, 0.5f);
        circle.Transform.LocalScale = new Vector3(1, 4, 1);
        circle.Offset = new Vector2(1, 0);
        // The radius takes the larger scale, 0.5 * 4 = 2, while the offset is scaled per axis: 1 *
        // 1 moves the centre from (3, 4) to (4, 4).
        AssertBounds(new Vector2(2, 2), new Vector2(6, 6), circle.Bounds);
    }

    [Fact]
    public void ShapeSettingsRefuseValuesThatMakeNoShape()
    {
        using var host = new TestHost();
        var polygon = Shapes.Polygon(0, 0, Shapes.UShape());
        var box = Shapes.Box(0, 0, 1, 1);
        var circle = Shapes.Circle(0, 0, 1);

        Assert.Equal("value", Assert.Throws<ArgumentException>(() => polygon.Points = [Vector2.Zero, Vector2.One]).ParamName);
        Assert.Throws<ArgumentException>(() => polygon.Points = [Vector2.Zero, Vector2.One, new(float.NaN, 0)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector2(-1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = float.NaN);
        // The refused assignments left the eight points of the U in place.
        Assert.Equal(8, polygon.PointCount);

        var points = polygon.Points;
        // Writing into the returned array must not reach the collider, whose points would
        // otherwise change without passing the setter's checks.
        points[0] = new Vector2(100, 100);
        Assert.Equal(Vector2.Zero, polygon.Points[0]);
    }

    [Fact]
    public void CollidersSurviveATemplateRoundTrip()
    {
        using var host = new TestHost();
        var polygon = Shapes.Polygon(1, 2, [new(0, 0), new(2, 0), new(1, 3)]);
        polygon.IsTrigger = true;
        polygon.Offset = new Vector2(0.5f, 0);
        // A second collider on the same object shows that the clone carries over more than one.
        var box = polygon.Owner.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3, 4);

        var copy = polygon.Owner.Clone();

        var copiedPolygon = copy.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(polygon.Points, copiedPolygon.Points);
        Assert.True(copiedPolygon.IsTrigger);
        Assert.Equal(new Vector2(0.5f, 0), copiedPolygon.Offset);
        Assert.Equal(new Vector2(3, 4), copy.GetComponent<BoxCollider2D>()!.Size);
    }

    private static void AssertBounds(Vector2 min, Vector2 max, Bounds2D bounds)
    {
        Approx.Equal(min, bounds.Min, "min");
        Approx.Equal(max, bounds.Max, "max");
    }
}
