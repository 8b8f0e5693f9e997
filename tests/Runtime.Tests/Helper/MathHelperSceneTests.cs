using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

/// <summary>The math helpers that take scene transforms, draw from the engine's random source or query the physics.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MathHelperSceneTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(2.9f, 3f, true)]
    [InlineData(3.1f, 3f, false)]
    [InlineData(0f, 4.99f, true)]
    [InlineData(0f, 5.01f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -1f, false)]
    public void TheSectorOpensAlongTheForwardOnTheGround(float across, float along, bool inside)
    {
        using var rig = new EngineRig();
        // Several headings make sure the area turns with the unit: a test tied to the world axes
        // would pass at yaw 0 only.
        foreach (var yaw in new[] { 0f, 90f, 30f })
        {
            var unit = Placed(new Vector3(1, 7, 2), yaw);
            var (forward, right) = GroundAxes(unit);
            // The 90 degree sector reaches 45 degrees to each side, so at 3 ahead the limit across
            // is 3: 2.9 is inside, 3.1 outside. The added height of 100 must not count towards the
            // radius 5.
            var pt = unit.Position + (forward * along) + (right * across) + new Vector3(0, 100, 0);
            Assert.Equal(inside, MathHelper.IsInFowardSectorArea(unit, 5, 90, pt));
        }
    }

    [Theory]
    [InlineData(0.9f, 3f, true)]
    [InlineData(-0.9f, 3f, true)]
    [InlineData(1.1f, 3f, false)]
    [InlineData(0f, -0.1f, false)]
    [InlineData(0f, 3.99f, true)]
    [InlineData(0f, 4.1f, false)]
    [InlineData(0.5f, 0.01f, true)]
    public void TheRectangleLiesAheadAlongTheForwardOnTheGround(float across, float along, bool inside)
    {
        using var rig = new EngineRig();
        foreach (var yaw in new[] { 0f, 90f, 45f, 200f })
        {
            var unit = Placed(new Vector3(-3, 1, 4), yaw);
            var (forward, right) = GroundAxes(unit);
            // The rectangle is 4 long and 2 wide, so it reaches 1 to each side and starts at the
            // unit: 0.9 across is inside, 1.1 outside, and -0.1 along is behind it. The drop of 50
            // must be ignored.
            var pt = unit.Position + (forward * along) + (right * across) + new Vector3(0, -50, 0);
            Assert.Equal(inside, MathHelper.IsInFowardRectArea(unit, 4, 2, pt));
        }
    }

    [Fact]
    public void RoundPointsLieAtTheRadiusTurnedByTheEnginesDraw()
    {
        using var rig = new EngineRig();
        var target = Placed(new Vector3(5, 2, -1), 30);
        EngineRandom.InitState(42);
        var first = MathHelper.GetObjRoundRandPoint(target, 3);
        // The engine's generator seeded with 42 must draw like System.Random with that seed. Next
        // excludes its upper bound, so the angle is 0 to 359 whole degrees.
        var angle = new Random(42).Next(0, 360);

        var expected = target.Position + (Vector3.Normalize(MathHelper.RotationDirByAngle(angle, target.Forward)) * 3);
        AssertClose(expected, first);
        Assert.Equal(target.Position.Y, first.Y, Tolerance);
        EngineRandom.InitState(42);
        // Seeding again must give exactly the same point, which replays rely on.
        Assert.Equal(first, MathHelper.GetObjRoundRandPoint(target, 3));
    }

    [Fact]
    public void CircularPointsUseTwoDrawsOfTheGivenGenerator()
    {
        using var rig = new EngineRig();
        var target = Placed(new Vector3(0, 1, 0), 0);
        // Kept apart from the tested generator, so that its draws do not advance the one whose
        // steps are counted.
        var oracle = new RandomInfo(7);
        var random = new RandomInfo(7);

        for (var i = 0; i < 20; i++)
        {
            var point = MathHelper.GetObjCircularRoundRand(target, 2, 3, random);
            var angle = oracle.RandomNumber(0, 360);
            // The second draw picks the distance between the inner and outer radius: a draw of
            // 5000 gives 0.5 + 2 = 2.5. Drawing distance before angle would break the match with
            // the oracle.
            var distance = (oracle.RandomNumber(0, 10000) * 0.0001f) + 2;
            var expected = target.Position + (Vector3.Normalize(MathHelper.RotationDirByAngle(angle, target.Forward)) * distance);
            AssertClose(expected, point);
            var reach = Vector3.Distance(target.Position, point);
            Assert.InRange(reach, 2 - Tolerance, 3 + Tolerance);
        }
        // Twenty points at two draws each; an extra or missing draw would shift every later value
        // taken from the same generator.
        Assert.Equal(40, random.Step);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(31)]
    [InlineData(1)]
    [InlineData(0)]
    public void ForwardPointsTurnAtMostHalfTheAngleAwayFromTheLineToSelf(int angle)
    {
        using var rig = new EngineRig();
        var target = Placed(new Vector3(1, 3, 1), 0);
        var self = Placed(new Vector3(11, 0, 1), 0);
        EngineRandom.InitState(3);
        var oracle = new Random(3);
        for (var i = 0; i < 30; i++)
        {
            var point = MathHelper.GetObjFowardRoundRandPoint(target, self, 2, angle);
            // The half angle uses integer division, so 31 allows turns from -15 to 14 degrees. For
            // 1 and 0 the half is 0 and the point lies exactly on the line towards self.
            var turn = angle / 2 == 0 ? 0 : oracle.Next(-(angle / 2), angle / 2);
            // The line from target to self is (10, -3, 0), but turning drops Y, so the point keeps
            // the target's height and lies 2 away from it.
            var expected = target.Position + (Vector3.Normalize(MathHelper.RotationDirByAngle(turn, new Vector3(10, -3, 0))) * 2);
            AssertClose(expected, point);
        }
    }

    [Fact]
    public void RoateByDir2DTurnsTheObjectAboutZTowardsTheDirection()
    {
        using var rig = new EngineRig();
        var parent = Placed(Vector3.Zero, 0);
        // The tilted parent tells world from local rotation: setting only a local angle would
        // leave the unit's Right off by one radian.
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var unit = Placed(Vector3.Zero, 0);
        unit.Owner.SetParent(parent.Owner);

        foreach (var dir in new[] { new Vector3(0, 1, 0), new Vector3(-1, -1, 9), new Vector3(3, -4, 0) })
        {
            MathHelper.RoateByDir2D(unit, dir);
            // Only X and Y of the direction count, so the 9 in the second case has no effect, and
            // Forward must stay on the Z axis.
            var facing = Vector2.Normalize(new Vector2(dir.X, dir.Y));
            AssertClose(new Vector3(facing, 0), unit.Right);
            AssertClose(Vector3.UnitZ, unit.Forward);
        }
    }

    [Fact]
    public void TheNearestUnitIsTheColliderWhoseObjectIsNearest()
    {
        using var rig = new EngineRig();
        // The surface of this sphere comes within 0.1 of the origin, though its object is 4 away.
        // Small wins at distance 2 because object positions are compared, not surfaces.
        var big = Sphere("big", new Vector3(4, 0, 0), 3.9f, layer: 1);
        var small = Sphere("small", new Vector3(0, 0, 2), 0.5f, layer: 2);
        var twin = Sphere("twin", new Vector3(0, 0, -2), 0.5f, layer: 2);
        Sphere("outside", new Vector3(0, 0, 50), 0.5f, layer: 2);

        Assert.Same(small, MathHelper.GetNearestUnit(Vector3.Zero, 2, LayerMask.All));
        Assert.Same(big, MathHelper.GetNearestUnit(Vector3.Zero, 2, LayerMask.Of(1)));
        Assert.Null(MathHelper.GetNearestUnit(Vector3.Zero, 2, LayerMask.Of(5)));

        // Small and twin are equally far, with small expected while both are enabled; a disabled
        // collider must drop out and leave twin.
        small.Enabled = false;
        Assert.Same(twin, MathHelper.GetNearestUnit(Vector3.Zero, 2, LayerMask.Of(2)));
    }

    [Fact]
    public void TheNearestUnitIsFoundAmongMoreCollidersThanTheFirstBufferHolds()
    {
        using var rig = new EngineRig();
        SphereCollider? last = null;
        for (var i = 0; i < 200; i++)
        {
            last = Sphere("s" + i, new Vector3(0, 0, 10 - (i * 0.04f)), 20, layer: 0);
        }

        Assert.Same(last, MathHelper.GetNearestUnit(Vector3.Zero, 1, LayerMask.All));
    }

    private static Transform Placed(Vector3 position, float yaw)
    {
        var obj = new SceneObject("unit");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return obj.Transform;
    }

    /// <summary>
    /// Flattens the forward onto the ground and derives the right from it, so a forward of (0, 0,
    /// 1) gives (1, 0, 0). Normalising needs a forward that is not vertical.
    /// </summary>
    private static (Vector3 Forward, Vector3 Right) GroundAxes(Transform transform)
    {
        var f = transform.Forward;
        var forward = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        return (forward, new Vector3(forward.Z, 0, -forward.X));
    }

    private static SphereCollider Sphere(string name, Vector3 position, float radius, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Compares by distance, so rounding spread over several components is judged as one error.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, "expected " + expected + ", got " + actual);
}
