/*
 * Checks cast results against numbers that can be worked out by hand. Each theory row names a
 * scene, which Build turns into a single collider; the test casts at it and AssertHit compares
 * collider, point, normal and distance. Fraction and centroid are checked separately, as they
 * depend on the kind of cast. Nothing steps the host between building and casting, so placement,
 * scale and offset must count at once.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Physics;

/// <summary>One collider, one cast: where it touches, the surface normal, and the distance travelled.</summary>
[Collection(EngineCollection.Name)]
public sealed class CastGoldenTests
{
    /// <summary>
    /// Stands in the distance column of rows that expect no hit; the point and normal in those rows
    /// are not looked at.
    /// </summary>
    private const float NoHit = float.NaN;

    /// <summary>
    /// The plain box spans x 4 to 6. A line starting inside it, at (5, 0), hits at its own start
    /// with distance 0 and a normal against its direction. For the circle at height 0.6, half the
    /// chord is 0.8, so the line enters at x = 5 - 0.8 = 4.2. The scaled circle takes the larger
    /// axis: 0.5 * 3 = 1.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 0, 10, 0, 4, 0, -1, 0, 4)]
    [InlineData("box", 10, 0.5f, 0, 0.5f, 6, 0.5f, 1, 0, 4)]
    [InlineData("box", 0, 0, 3, 0, 0, 0, 0, 0, NoHit)]
    [InlineData("box", 5, 0, 9, 0, 5, 0, -1, 0, 0)]
    [InlineData("box rotated 45", 0, 0.5f, 10, 0.5f, 4.085786f, 0.5f, -0.707107f, 0.707107f, 4.085786f)]
    [InlineData("box scaled 2x", -5, 0, 5, 0, -1, 0, -1, 0, 4)]
    [InlineData("box under turned parent", 10, 10, 10, 0, 10, 2.5f, 0, 1, 7.5f)]
    [InlineData("circle", 0, 0, 10, 0, 4, 0, -1, 0, 4)]
    [InlineData("circle", 0, 0.6f, 10, 0.6f, 4.2f, 0.6f, -0.8f, 0.6f, 4.2f)]
    [InlineData("circle", 0, 3, 10, 3, 0, 0, 0, 0, NoHit)]
    [InlineData("circle scaled 3x", -5, 0, 5, 0, -1.5f, 0, -1, 0, 3.5f)]
    [InlineData("circle offset", 0, 2, 10, 2, 4, 2, -1, 0, 4)]
    [InlineData("u polygon", 1.5f, 5, 1.5f, -1, 1.5f, 1, 0, 1, 4)]
    [InlineData("u polygon", 0.5f, 5, 0.5f, -1, 0.5f, 3, 0, 1, 2)]
    [InlineData("u polygon", -1, 2, 5, 2, 0, 2, -1, 0, 1)]
    public void LinecastHits(string scene, float sx, float sy, float ex, float ey, float px, float py, float nx, float ny, float distance)
    {
        using var host = new TestHost();
        var collider = Build(scene);
        var hits = new CastHit2D[4];

        var count = Physics2D.Linecast(new Vector2(sx, sy), new Vector2(ex, ey), hits);

        AssertHit(collider, hits, count, new Vector2(px, py), new Vector2(nx, ny), distance);
        if (count == 1)
        {
            var length = Vector2.Distance(new Vector2(sx, sy), new Vector2(ex, ey));
            // Fraction is the share of the whole line travelled: a hit at 4 on a line of length 10
            // gives 0.4.
            Approx.Equal(distance / length, hits[0].Fraction, "fraction");
            // A line has no width, so the centroid is the touch point itself.
            Approx.Equal(new Vector2(px, py), hits[0].Centroid, "centroid");
        }
    }

    /// <summary>
    /// Distance is how far the centre travels. Starting at y = 1.3 with radius 0.5, the disc meets
    /// the corner (4, 1) from 0.3 above, so its centre stops 0.4 short, at 3.6; at y = 1.6 it
    /// passes. Direction length does not count: (3, 0) gives the same distance as a unit vector
    /// would. An overlap at the start gives distance 0, and with a zero direction the normal is
    /// zero as well. In the last row the disc is too wide for the notch and catches the corner (1,
    /// 3).
    /// </summary>
    [Theory]
    [InlineData("box", 0, 0, 1, 0, 0.5f, 10, 4, 0, -1, 0, 3.5f)]
    [InlineData("box", 0, 1.3f, 1, 0, 0.5f, 10, 4, 1, -0.8f, 0.6f, 3.6f)]
    [InlineData("box", 0, 1.6f, 1, 0, 0.5f, 10, 0, 0, 0, 0, NoHit)]
    [InlineData("box", 0, 0, 3, 0, 0, 10, 4, 0, -1, 0, 4)]
    [InlineData("box", 0, 0, 1, 0, 0.5f, 3, 0, 0, 0, 0, NoHit)]
    [InlineData("box", 3.5f, 0, 1, 0, 1, 10, 4, 0, -1, 0, 0)]
    [InlineData("box", 3.5f, 0, 0, 0, 1, 0, 4, 0, 0, 0, 0)]
    [InlineData("box", 2.5f, 0, 0, 0, 1, 5, 0, 0, 0, 0, NoHit)]
    [InlineData("circle", 0, 0, 1, 0, 0.5f, 10, 4, 0, -1, 0, 3.5f)]
    [InlineData("circle", 10, 0, -2, 0, 0.5f, 10, 6, 0, 1, 0, 3.5f)]
    [InlineData("triangle", 0, 5, 0, -3, 0.5f, 10, 0, 0, 0, 1, 4.5f)]
    [InlineData("triangle", 1.3f, 5, 0, -1, 0.5f, 10, 1, 0, 0.6f, 0.8f, 4.6f)]
    [InlineData("u polygon", 1.5f, 5, 0, -1, 0.4f, 10, 1.5f, 1, 0, 1, 3.6f)]
    [InlineData("u polygon", 1.4f, 5, 0, -1, 0.6f, 10, 1, 3, 0.666667f, 0.745356f, 1.552786f)]
    public void CircleCastHits(string scene, float ox, float oy, float dx, float dy, float radius, float travel, float px, float py, float nx, float ny, float distance)
    {
        using var host = new TestHost();
        var collider = Build(scene);
        var hits = new CastHit2D[4];
        var origin = new Vector2(ox, oy);
        var direction = new Vector2(dx, dy);

        var count = Physics2D.CircleCast(origin, radius, direction, travel, hits);

        AssertHit(collider, hits, count, new Vector2(px, py), new Vector2(nx, ny), distance);
        // A zero direction cannot be normalized and would give NaN, so those rows skip the
        // centroid.
        if (count == 1 && direction != Vector2.Zero)
        {
            // Here the centroid is the centre of the disc at the moment of touch, not the contact
            // point.
            Approx.Equal(origin + (Vector2.Normalize(direction) * distance), hits[0].Centroid, "centroid");
        }
    }

    [Fact]
    public void AHitNormalHasUnitLengthAndFacesTheCast()
    {
        using var host = new TestHost();
        Shapes.Polygon(0, 0, [new(0, 0), new(4, 1), new(1, 5)]);
        var hits = new CastHit2D[1];
        // The casts come from the left, the right and below, each meeting a slanted edge, where a
        // normal that was not normalized would show.
        foreach (var (start, end) in new[] { (new Vector2(-3, 2), new Vector2(5, 2)), (new Vector2(6, 3), new Vector2(0, 2)), (new Vector2(2, -4), new Vector2(2, 4)) })
        {
            Assert.Equal(1, Physics2D.Linecast(start, end, hits));
            Approx.Equal(1f, hits[0].Normal.Length(), "normal length");
            // A negative dot product means the normal points against the direction of travel.
            Assert.True(Vector2.Dot(hits[0].Normal, end - start) < 0f, "normal faces the cast");
        }
    }

    [Fact]
    public void BadCastArgumentsAreRefusedByName()
    {
        using var host = new TestHost();
        var hits = new CastHit2D[1];
        // Assert.Throws wants the exact type, so the NaN end point must raise a plain
        // ArgumentException, not the out-of-range kind used for radius and distance.
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.CircleCast(Vector2.Zero, -1f, Vector2.UnitX, 1f, hits)).ParamName);
        Assert.Equal("distance", Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.CircleCast(Vector2.Zero, 1f, Vector2.UnitX, float.PositiveInfinity, hits)).ParamName);
        Assert.Equal("end", Assert.Throws<ArgumentException>(() => Physics2D.Linecast(Vector2.Zero, new Vector2(float.NaN, 0), hits)).ParamName);
    }

    private static void AssertHit(Collider2D collider, CastHit2D[] hits, int count, Vector2 point, Vector2 normal, float distance)
    {
        // NaN equals nothing, not even itself, so the marker needs IsNaN.
        if (float.IsNaN(distance))
        {
            Assert.Equal(0, count);
            return;
        }
        Assert.Equal(1, count);
        var hit = hits[0];
        Assert.Same(collider, hit.Collider);
        Approx.Equal(point, hit.Point, "point");
        Approx.Equal(normal, hit.Normal, "normal");
        Approx.Equal(distance, hit.Distance, "distance");
    }

    private static Collider2D Build(string scene)
    {
        switch (scene)
        {
            case "box":
                return Shapes.Box(5, 0, 2, 2);
            case "box rotated 45":
                return Shapes.Box(5, 0, 2, 2, degrees: 45);
            case "box scaled 2x":
                var scaled = Shapes.Box(0, 0, 1, 1);
                scaled.Transform.LocalScale = new Vector3(2, 1, 1);
                return scaled;
            case "box under turned parent":
                var parent = new SceneObject("parent");
                parent.Transform.Position = new Vector3(10, 0, 0);
                parent.Transform.EulerAngles = new Vector3(0, 0, 90);
                var child = Shapes.Box(0, 0, 1, 1);
                // Local values are kept, so the child's placement comes from the parent: the local
                // offset (2, 0) turned by 90 degrees lands at (10, 2). The box's top is then at
                // 2.5, and a line from y = 10 travels 7.5.
                child.Owner.SetParent(parent, keepWorldPlacement: false);
                child.Transform.LocalPosition = new Vector3(2, 0, 0);
                return child;
            case "circle":
                return Shapes.Circle(5, 0, 1);
            case "circle scaled 3x":
                var circle = Shapes.Circle(0, 0, 0.5f);
                circle.Transform.LocalScale = new Vector3(3, 1, 1);
                return circle;
            case "circle offset":
                var offset = Shapes.Circle(5, 0, 1);
                offset.Offset = new Vector2(0, 2);
                return offset;
            case "triangle":
                return Shapes.Polygon(0, 0, [new(-1, 0), new(0, -2), new(1, 0)]);
            case "u polygon":
                return Shapes.Polygon(0, 0, Shapes.UShape());
            default:
                // A mistyped scene name in a row fails loudly here.
                throw new ArgumentOutOfRangeException(nameof(scene), scene, "Unknown scene.");
        }
    }
}
