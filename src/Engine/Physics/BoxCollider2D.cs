using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>; rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units (not negative).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = PhysicsChecks.NotNegative(value, nameof(value));
    }

    private protected override void BuildShape(WorldShape2D shape, in Matrix4x4 localToWorld)
    {
        var half = _size * 0.5f;
        var c = Offset;
        var points = shape.BeginPolygon(4);
        points[0] = Vector2.Transform(new Vector2(c.X - half.X, c.Y - half.Y), localToWorld);
        points[1] = Vector2.Transform(new Vector2(c.X + half.X, c.Y - half.Y), localToWorld);
        points[2] = Vector2.Transform(new Vector2(c.X + half.X, c.Y + half.Y), localToWorld);
        points[3] = Vector2.Transform(new Vector2(c.X - half.X, c.Y + half.Y), localToWorld);
        shape.EndPolygon();
    }
}
