using System.Numerics;
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

public sealed class MathHelperTests
{
    [Theory]
    [InlineData(5f, 10f, 0f, 10f)] // crossed bounds: the lower one wins
    [InlineData(-1f, 0f, 3f, 0f)]
    [InlineData(4f, 0f, 3f, 3f)]
    [InlineData(2f, 0f, 3f, 2f)]
    public void BeteenTwoNumTestsTheLowerBoundFirst(float val, float min, float max, float expected)
    {
        Assert.Equal(expected, MathHelper.BeteenTwoNum(val, min, max));
        // The rows hold whole numbers only, so the casts lose nothing and the int overload must
        // agree with the float one.
        Assert.Equal((int)expected, MathHelper.BeteenTwoNum((int)val, (int)min, (int)max));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(0.5f, 0f, false)] // on an edge
    [InlineData(1f, 1f, false)] // on a corner
    public void PointInQuadIsStrictlyInside(float x, float z, bool inside)
    {
        // A unit square on the XZ plane, with its corners given in order around the outline.
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(1, 0, 0);
        var c = new Vector3(1, 0, 1);
        var d = new Vector3(0, 0, 1);
        Assert.Equal(inside, MathHelper.IsPointInQuad(new Vector3(x, 0, z), a, b, c, d));
    }

    [Theory]
    [InlineData(3f, 2.9f, true)]
    [InlineData(3f, 3.1f, false)]
    [InlineData(6f, 0f, false)]
    [InlineData(0f, 0f, true)] // the apex
    [InlineData(5f, 0f, true)] // on the axis at the rim: the cosine must not fall outside -1..1
    [InlineData(1.7f, 0f, true)]
    [InlineData(-1f, 0f, false)]
    public void ForwardSector2D(float x, float y, bool inside)
    {
        // Ninety degrees means 45 to each side of the X axis, so at x = 3 the limit for y is 3.
        Assert.Equal(inside, MathHelper.IsInFowardSectorArea2D(Vector2.Zero, new Vector2(1, 0), 5, 90, new Vector2(x, y)));
    }

    [Fact]
    public void ForwardSector2DOnTheAxisIsInsideForManyDistances()
    {
        // Along an inexact direction, rounding can push the computed cosine slightly above 1,
        // where the arc cosine is NaN and the test would answer false. A hundred distances with a
        // 1 degree sector make such a case likely to show.
        var forward = Vector2.Normalize(new Vector2(0.3f, 0.7f));
        for (int i = 1; i <= 100; i++)
        {
            Assert.True(MathHelper.IsInFowardSectorArea2D(new Vector2(1.1f, -2.3f), forward, 10, 1, new Vector2(1.1f, -2.3f) + (forward * (i * 0.1f))), $"distance {i * 0.1f}");
        }
    }

    [Theory]
    [InlineData(3f, 2.9f, true)]
    [InlineData(3f, 3.1f, false)]
    [InlineData(6f, 0f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-3f, 0f, false)]
    public void PointInSector2D(float x, float y, bool inside)
    {
        // The direction has length 7, so its length must not influence the angle or the radius 5.
        Assert.Equal(inside, MathHelper.IsPointInSector2D(Vector2.Zero, 5, 90, new Vector2(7, 0), new Vector2(x, y)));
    }

    /// <summary>
    /// A zero direction has no angle to compare, so the radius alone decides: (-3, 0) counts as
    /// inside despite the narrow 10 degrees.
    /// </summary>
    [Fact]
    public void PointInSector2DWithoutDirectionIsTheWholeDisc()
    {
        Assert.True(MathHelper.IsPointInSector2D(Vector2.Zero, 5, 10, Vector2.Zero, new Vector2(-3, 0)));
    }

    [Theory]
    [InlineData(3f, 0.9f, true)]
    [InlineData(3f, 1.1f, false)]
    [InlineData(-0.1f, 0f, false)]
    [InlineData(4f, -1f, true)]
    [InlineData(4.1f, 0f, false)]
    public void ForwardRect2D(float x, float y, bool inside)
    {
        // The forward has length 3, yet the rectangle still ends at 4, so the forward acts as a
        // direction only. Its sides belong to it, as (4, -1) shows.
        Assert.Equal(inside, MathHelper.IsInFowardRectArea2D(Vector2.Zero, new Vector2(3, 0), 4, 2, new Vector2(x, y)));
    }

    [Fact]
    public void RotationDirByAngleTurnsAboutYAndDropsY()
    {
        // A positive angle turns +X towards +Z here. Roate with a positive angle about +Y turns
        // the other way, so the two are not interchangeable.
        Vector3 turned = MathHelper.RotationDirByAngle(90, new Vector3(1, 5, 0));
        Assert.Equal(0, turned.X, 1e-6f);
        Assert.Equal(0, turned.Y);
        Assert.Equal(1, turned.Z, 1e-6f);
    }

    [Fact]
    public void RoateUsesAngleAxisRotation()
    {
        // The axis has length 2 and must act like a unit axis: +Z goes to +X.
        Vector3 turned = MathHelper.Roate(new Vector3(0, 0, 1), new Vector3(0, 2, 0), 90);
        Assert.Equal(1, turned.X, 1e-6f);
        Assert.Equal(0, turned.Y, 1e-6f);
        Assert.Equal(0, turned.Z, 1e-6f);

        Vector3 aboutX = MathHelper.Roate(new Vector3(0, 1, 0), Vector3.UnitX, 90);
        Assert.Equal(1, aboutX.Z, 1e-6f);
        // A zero axis defines no rotation, so the vector comes back unchanged rather than as NaN.
        Assert.Equal(new Vector3(1, 2, 3), MathHelper.Roate(new Vector3(1, 2, 3), Vector3.Zero, 45));
    }

    /// <summary>
    /// The Y values would change each cosine if they counted: on the ground, (1, 0) and (0, 2) are
    /// perpendicular, giving 0.
    /// </summary>
    [Fact]
    public void CosineLawIgnoresY()
    {
        Assert.Equal(0, MathHelper.CosineLaw(new Vector3(1, 9, 0), new Vector3(0, -4, 2)), 1e-6f);
        Assert.Equal(1, MathHelper.CosineLaw(new Vector3(2, 0, 2), new Vector3(1, 7, 1)), 1e-6f);
        Assert.Equal(-1, MathHelper.CosineLaw(new Vector3(1, 0, 0), new Vector3(-3, 0, 0)), 1e-6f);
    }

    [Fact]
    public void AngleToDirection2dTakesDegrees()
    {
        // The vector (9, 9, 9) must leave no trace in the result; only the angle decides it, and
        // 90 taken as radians would not give (0, 1).
        Vector2 up = MathHelper.AngleToDirection2d(new Vector3(9, 9, 9), 90);
        Assert.Equal(0, up.X, 1e-6f);
        Assert.Equal(1, up.Y, 1e-6f);
    }

    [Fact]
    public void LineMeetsPlane()
    {
        // The line falls from y = 5 to the plane y = 1, so X and Z stay. The direction has length
        // 3 and must not stretch the hit point.
        Vector3 hit = MathHelper.GetIntersectWithLineAndPlane(new Vector3(1, 5, 2), new Vector3(0, -3, 0), Vector3.UnitY, new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(1, 1, 2), hit);
        Vector3 slanted = MathHelper.GetIntersectWithLineAndPlane(Vector3.Zero, new Vector3(1, 1, 0), Vector3.UnitX, new Vector3(2, 0, 0));
        Assert.Equal(2, slanted.X, 1e-5f);
        Assert.Equal(2, slanted.Y, 1e-5f);
    }

    [Theory]
    [InlineData(1.9f, 0f, true)]
    [InlineData(2f, 0f, false)] // on the rim
    [InlineData(0f, 0.99f, true)]
    [InlineData(1.5f, 0.7f, false)]
    public void EllipseIsStrictlyInsideInTheXyPlane(float x, float y, bool inside)
    {
        // The half axes are 2 and 1. For (1.5, 0.7) the sum 0.5625 + 0.49 exceeds 1, so the point
        // is outside although each coordinate alone is within its half axis. The Z of 99 is
        // ignored.
        Assert.Equal(inside, MathHelper.IsPointInsideEllipse(new Vector3(x + 10, y - 1, 99), new Vector3(10, -1, 0), 2, 1));
    }

    [Fact]
    public void InCircleRandPointStaysInTheDiscAndReplaysWithTheSeed()
    {
        var first = new RandomInfo(17);
        var second = new RandomInfo(17);
        var center = new Vector2(3, -4);
        for (int i = 0; i < 500; i++)
        {
            Vector2 p = MathHelper.GetInCircleRandPoint(center, 2.5f, first);
            Assert.True(Vector2.Distance(center, p) <= 2.5f + 1e-5f);
            // The second generator makes the same calls as the first, so equal points show that
            // the result depends on the seed alone.
            Assert.Equal(p, MathHelper.GetInCircleRandPoint(center, 2.5f, second));
        }

        // Five hundred points with two draws each.
        Assert.Equal(1000, first.Step);
    }

    [Fact]
    public void InCircleRandPointDrawsTheAngleThenTheRadius()
    {
        var oracle = new Random(5);
        float theta = oracle.Next(0, 62831) * 0.0001f;
        // The square root spreads points evenly over the area instead of crowding them at the
        // centre: a draw of 2500 gives 0.25, then 0.5, and a radius of 1 out of 2.
        float r = MathF.Sqrt(oracle.Next(0, 10000) * 0.0001f) * 2;
        Vector2 expected = new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * r;
        // Compared without tolerance, so a change in draw order or in the arithmetic fails here.
        Assert.Equal(expected, MathHelper.GetInCircleRandPoint(Vector2.Zero, 2, new RandomInfo(5)));
    }
}
