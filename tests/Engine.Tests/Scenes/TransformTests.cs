/*
 * Tests the arithmetic of Transform: Euler angles, directions, composition through parents, kept
 * world matrices and refused values. Expected values are worked out by hand, except in the matrix
 * test, where Fresh multiplies the chain out anew and the result is compared with what Transform
 * returns after a change higher up. A TestHost is created for each test before any SceneObject.
 */
using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 20)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = new SceneObject("u").Transform;
        again.LocalEulerAngles = back;
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // passes.
        Assert.True(Quaternion.Dot(t.LocalRotation, again.LocalRotation) is > 0.9999f or < -0.9999f, $"{back}");
        // Angles come back in the 0 to 360 form: 350 must return as 350, not -10.
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    /// <summary>
    /// A turn of 90° about Y carries local +Z to world +X, and -90° about X carries it to +Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void ForwardIsLocalZRotated(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), t.Forward) < 1e-4f, $"{t.Forward}");
    }

    [Fact]
    public void WorldValuesComposeThroughParents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = new SceneObject("c");
        // With false the child keeps its identity local rotation, which the world angle of 90
        // below relies on.
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalScale = new Vector3(0.5f, 2, 1);

        // Scaled by 2 along X, turned 90° about Z: local +X lands on world +Y.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), child.Transform.Position) < 1e-4f, $"{child.Transform.Position}");
        // Scales multiply per axis and the rotation plays no part: 2 × 0.5, 3 × 2, 1 × 1.
        Assert.Equal(new Vector3(1, 6, 1), child.Transform.LossyScale);
        Assert.Equal(90, child.Transform.EulerAngles.Z, 0.01f);

        // Runs the parent's transform backwards: (1, 4, 0) less the parent's position is (0, 4,
        // 0), turned back by 90° is (4, 0, 0), and divided by the X scale of 2 is (2, 0, 0).
        child.Transform.Position = new Vector3(1, 4, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.Transform.LocalPosition) < 1e-4f, $"{child.Transform.LocalPosition}");

        // Under a parent turned by 90°, a world rotation of identity needs a local one of -90°,
        // reported as 270.
        child.Transform.Rotation = Quaternion.Identity;
        Assert.Equal(270, child.Transform.LocalEulerAngles.Z, 0.01f);
    }

    /// <summary>
    /// Each string must match a case of the switch in the test below, which has no default.
    /// </summary>
    public static TheoryData<string> ChangesAboveAChild => new()
    {
        "grandparent moved", "parent scaled", "parent rotated", "reparented", "made a root", "world position set on the parent",
    };

    [Theory]
    [MemberData(nameof(ChangesAboveAChild))]
    public void AKeptWorldMatrixFollowsEveryChangeAboveIt(string change)
    {
        var grandparent = new SceneObject("grandparent");
        var parent = new SceneObject("parent");
        parent.SetParent(grandparent, keepWorldPlacement: false);
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-7, 0, 0);
        var child = new SceneObject("child");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Both matrices are read before the change so that there are earlier results to go stale;
        // without these reads the test would only cover a first computation.
        _ = child.Transform.LocalToWorld;
        _ = child.Transform.WorldToLocal;

        switch (change)
        {
            case "grandparent moved":
                grandparent.Transform.LocalPosition = new Vector3(0, 100, 0);
                break;
            case "parent scaled":
                // Doubles the child's offset as well as its size: its world position goes from
                // (11, 2, 3) to (12, 4, 6).
                parent.Transform.LocalScale = new Vector3(2);
                break;
            case "parent rotated":
                parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                break;
            case "reparented":
                child.SetParent(other, keepWorldPlacement: false);
                break;
            case "made a root":
                child.SetParent(null, keepWorldPlacement: false);
                break;
            case "world position set on the parent":
                parent.Transform.Position = new Vector3(5, 5, 5);
                break;
        }

        var expected = Fresh(child.Transform);
        // Compared without tolerance, so Fresh has to multiply in an order that gives the very
        // same floats.
        Assert.Equal(expected, child.Transform.LocalToWorld);
        Assert.True(Matrix4x4.Invert(expected, out var inverse));
        // The inverse is checked separately, since a change could refresh one matrix and leave the
        // other stale.
        Assert.Equal(inverse, child.Transform.WorldToLocal);
    }

    [Fact]
    public void NonFiniteOrZeroValuesAreRejected()
    {
        var t = new SceneObject("t").Transform;
        Assert.Throws<ArgumentException>(() => t.LocalPosition = new Vector3(float.NaN, 0, 0));
        // The default quaternion is all zeros, not identity, and describes no rotation.
        Assert.Throws<ArgumentException>(() => t.LocalRotation = default);
        // A refused assignment must leave the earlier value in place.
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    /// <summary>The world matrix multiplied out from the local values up the chain, with nothing kept.</summary>
    private static Matrix4x4 Fresh(Transform transform)
    {
        // System.Numerics uses row vectors, so the leftmost matrix applies first: scale, then
        // rotation, then translation.
        var local = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(transform.LocalPosition);
        // The parent's matrix goes on the right for the same reason; the recursion ends at a root,
        // whose Parent is null.
        return transform.Parent is { } parent ? local * Fresh(parent) : local;
    }
}
