/*
 * Checks Physics3D.OverlapSphere and the world values it depends on. Spheres are built inside an
 * open TestHost, the query writes matches to a buffer and returns their count, and only that part
 * of the buffer is compared.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Physics;

/// <summary>3D sphere overlap by layer mask into a caller's buffer.</summary>
[Collection(EngineCollection.Name)]
public sealed class SphereOverlapTests
{
    /// <summary>
    /// Touching counts: from the origin, radius 1 reaches b, since the distance 2 equals 1 + 1.
    /// Sphere c has radius 0.5 * 4 = 2 from its z scale, so a query at z 9 with radius 1 just meets
    /// it at z 8. At x 3.6 the distance to b is 1.6, more than 1 + 0.1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, "a b")]
    [InlineData(0, 0, 0, 0.4f, "a")]
    [InlineData(3, 0, 0, 0.5f, "b")]
    [InlineData(3.6f, 0, 0, 0.1f, "")]
    [InlineData(0, 0, 9, 1, "c")]
    [InlineData(0, 0, 1.5f, 0.5f, "")]
    [InlineData(0, 0, 0, 100, "a b c")]
    public void SpheresOverlapWhenTheirSurfacesMeet(float x, float y, float z, float radius, string expected)
    {
        using var host = new TestHost();
        Shapes.Sphere(Vector3.Zero, 0.5f, name: "a");
        Shapes.Sphere(new Vector3(2, 0, 0), 1f, name: "b");
        var c = Shapes.Sphere(new Vector3(0, 0, 6), 0.5f, name: "c");
        c.Transform.LocalScale = new Vector3(1, 1, 4);
        var results = new Collider3D[4];

        var count = Physics3D.OverlapSphere(new Vector3(x, y, z), radius, results);

        Assert.Equal(expected, string.Join(" ", results.Take(count).Select(r => r.Owner.Name)));
    }

    [Fact]
    public void TheMaskTheBufferAndTheColliderStateLimitTheResults()
    {
        using var host = new TestHost();
        var a = Shapes.Sphere(Vector3.Zero, 1, layer: 2, name: "a");
        var b = Shapes.Sphere(Vector3.Zero, 1, layer: 4, name: "b");
        var c = Shapes.Sphere(Vector3.Zero, 1, layer: 4, name: "c");
        var results = new Collider3D[3];

        Assert.Equal(2, Physics3D.OverlapSphere(Vector3.Zero, 1, results, LayerMask.Of(4)));
        Assert.Equal([b, c], results.Take(2));
        // With room for one result the query returns 1 and keeps a, the first built, although
        // three spheres match.
        Assert.Equal(1, Physics3D.OverlapSphere(Vector3.Zero, 1, results.AsSpan(0, 1)));
        Assert.Same(a, results[0]);

        b.Enabled = false;
        c.Destroy();
        Assert.Equal(1, Physics3D.OverlapSphere(Vector3.Zero, 1, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics3D.OverlapSphere(Vector3.Zero, -1, results));
    }

    [Fact]
    public void WorldCentreAndRadiusFollowTheTransform()
    {
        using var host = new TestHost();
        var sphere = Shapes.Sphere(new Vector3(1, 2, 3), 0.5f);
        sphere.Center = new Vector3(0, 1, 0);
        sphere.Transform.LocalScale = new Vector3(2, 3, 1);

        // The centre offset is scaled per axis, giving y 2 + 1 * 3 = 5; the radius takes the
        // largest factor, 0.5 * 3 = 1.5.
        Assert.Equal(new Vector3(1, 5, 3), sphere.WorldCenter);
        Assert.Equal(1.5f, sphere.WorldRadius);
    }
}
