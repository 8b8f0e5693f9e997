using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> at <see cref="Collider2D.Offset"/>. A non-uniform scale keeps it round: the
/// world radius uses the larger of the object's two planar scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (not negative).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = PhysicsChecks.NotNegative(value, nameof(value));
    }

    private protected override void BuildShape(WorldShape2D shape, in Matrix4x4 localToWorld) =>
        shape.SetCircle(Vector2.Transform(Offset, localToWorld), _radius * PlanarScale(localToWorld));
}
