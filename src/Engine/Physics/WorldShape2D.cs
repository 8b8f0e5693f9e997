using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>
/// A collider's shape in world space, rebuilt from its transform before each use: a circle, or a closed polygon
/// (boxes are four-point polygons). The point array is kept and reused, so rebuilding allocates nothing.
/// </summary>
internal sealed class WorldShape2D
{
    private Vector2[] _points = [];
    private int _count;

    public bool IsCircle { get; private set; }

    public Vector2 Center { get; private set; }

    public float Radius { get; private set; }

    public Bounds2D Bounds { get; private set; }

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = radius;
        _count = 0;
        Bounds = new Bounds2D(center - new Vector2(radius), center + new Vector2(radius));
    }

    /// <summary>Room for <paramref name="count"/> points; fill them, then call <see cref="EndPolygon"/>.</summary>
    public Span<Vector2> BeginPolygon(int count)
    {
        if (_points.Length < count)
        {
            _points = new Vector2[count];
        }

        IsCircle = false;
        _count = count;
        return _points.AsSpan(0, count);
    }

    public void EndPolygon()
    {
        var points = Points;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = new Bounds2D(min, max);
        Center = (min + max) * 0.5f;
        Radius = 0f;
    }

    /// <summary>Whether <paramref name="p"/> lies inside or on the shape.</summary>
    public bool Contains(Vector2 p) =>
        IsCircle ? Vector2.DistanceSquared(p, Center) <= Radius * Radius : Geometry2D.PolygonContains(Points, p);

    /// <summary><paramref name="p"/> itself when inside, otherwise the nearest point of the outline.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        if (Contains(p))
        {
            return p;
        }

        if (!IsCircle)
        {
            return Geometry2D.ClosestOnOutline(Points, p);
        }

        return Center + (Vector2.Normalize(p - Center) * Radius);
    }

    /// <summary>Whether a disc of <paramref name="radius"/> at <paramref name="center"/> touches the shape.</summary>
    public bool TouchesDisc(Vector2 center, float radius) =>
        Vector2.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    /// <summary>Whether the two shapes share a point (touching counts).</summary>
    public bool Overlaps(WorldShape2D other)
    {
        if (!Bounds.Intersects(other.Bounds))
        {
            return false;
        }

        if (IsCircle)
        {
            return other.TouchesDisc(Center, Radius);
        }

        if (other.IsCircle)
        {
            return TouchesDisc(other.Center, other.Radius);
        }

        var a = Points;
        var b = other.Points;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (Geometry2D.SegmentsCross(a[j], a[i], b[l], b[k]))
                {
                    return true;
                }
            }
        }
        return Geometry2D.PolygonContains(b, a[0]) || Geometry2D.PolygonContains(a, b[0]);
    }

    /// <summary>First contact of a ray that starts outside the shape; the normal faces the ray.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        normal = default;
        if (IsCircle)
        {
            if (!Geometry2D.RayCircle(origin, direction, maxDistance, Center, Radius, out distance))
            {
                return false;
            }

            normal = OutwardFrom(Center, origin + (direction * distance), direction);
            return true;
        }
        distance = float.PositiveInfinity;
        var points = Points;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            if (Geometry2D.RaySegment(origin, direction, maxDistance, points[j], points[i], out var t) && t < distance)
            {
                distance = t;
                normal = Geometry2D.FacingNormal(points[j], points[i], direction);
            }
        }
        return !float.IsPositiveInfinity(distance);
    }

    /// <summary>
    /// First contact of a disc of <paramref name="radius"/> moving from <paramref name="origin"/>, which does not
    /// touch the shape yet. <paramref name="point"/> is the contact point on the shape.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float maxDistance, out float distance, out Vector2 point, out Vector2 normal)
    {
        point = default;
        normal = default;
        if (IsCircle)
        {
            var reach = Radius + radius;
            if (!Geometry2D.RayCircle(origin, direction, maxDistance, Center, reach, out distance))
            {
                return false;
            }

            var centroid = origin + (direction * distance);
            normal = OutwardFrom(Center, centroid, direction);
            point = Center + (normal * Radius);
            return true;
        }
        distance = float.PositiveInfinity;
        var points = Points;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            Nearer(Geometry2D.RayCircle(origin, direction, maxDistance, a, radius, out var t), t, ref distance);
            if (a == b)
            {
                continue;
            }

            var edge = b - a;
            var side = Vector2.Normalize(new Vector2(-edge.Y, edge.X)) * radius;
            Nearer(Geometry2D.RaySegment(origin, direction, maxDistance, a + side, b + side, out t), t, ref distance);
            Nearer(Geometry2D.RaySegment(origin, direction, maxDistance, a - side, b - side, out t), t, ref distance);
        }
        if (float.IsPositiveInfinity(distance))
        {
            return false;
        }

        var at = origin + (direction * distance);
        point = Geometry2D.ClosestOnOutline(points, at);
        normal = OutwardFrom(point, at, direction);
        return true;
    }

    private static void Nearer(bool hit, float t, ref float distance)
    {
        if (hit && t < distance)
        {
            distance = t;
        }
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; against the cast when they coincide.</summary>
    private static Vector2 OutwardFrom(Vector2 from, Vector2 to, Vector2 direction)
    {
        var offset = to - from;
        var length = offset.Length();
        return length > 0f ? offset / length : -direction;
    }
}
