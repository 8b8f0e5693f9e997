using System.Globalization;
using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>
/// A closed polygon through <see cref="Points"/> (local units, shifted by <see cref="Collider2D.Offset"/>), in
/// order along its outline; it may be concave. The default is the unit square around the origin.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline: at least three finite points. Reading and writing copy the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3)
            {
                throw new ArgumentException("A polygon needs at least 3 points; " + value.Length.ToString(CultureInfo.InvariantCulture) + " were given.", nameof(value));
            }

            foreach (var point in value)
            {
                VectorChecks.Finite(point, nameof(value));
            }

            _points = (Vector2[])value.Clone();
        }
    }

    public int PointCount => _points.Length;

    private protected override void BuildShape(WorldShape2D shape, in Matrix4x4 localToWorld)
    {
        var points = shape.BeginPolygon(_points.Length);
        var offset = Offset;
        for (var i = 0; i < _points.Length; i++)
        {
            points[i] = Vector2.Transform(_points[i] + offset, localToWorld);
        }

        shape.EndPolygon();
    }
}
