using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> at <see cref="Center"/> (local). The world radius uses the largest of the
/// object's three world axis scales, so a non-uniform scale keeps it round.
/// </summary>
public sealed class SphereCollider : Collider3D
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => _center = VectorChecks.Finite(value, nameof(value));
    }

    /// <summary>Radius in local units (not negative).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = PhysicsChecks.NotNegative(value, nameof(value));
    }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var m = Transform.LocalToWorld;
            var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            return _radius * scale;
        }
    }

    internal override bool TouchesSphere(Vector3 center, float radius)
    {
        var reach = WorldRadius + radius;
        return Vector3.DistanceSquared(WorldCenter, center) <= reach * reach;
    }
}
