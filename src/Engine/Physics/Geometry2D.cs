using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>Plane geometry the 2D queries are built from.</summary>
internal static class Geometry2D
{
    /// <summary>Points this close to a polygon's edge count as on it (world units).</summary>
    public const float EdgeTolerance = 1e-5f;

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var edge = b - a;
        var lengthSquared = edge.LengthSquared();
        if (lengthSquared == 0f)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, edge) / lengthSquared, 0f, 1f);
        return a + (edge * t);
    }

    /// <summary>Even-odd test of a closed polygon; points on (or within <see cref="EdgeTolerance"/> of) an edge are inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            if (Vector2.DistanceSquared(ClosestOnSegment(a, b, p), p) <= EdgeTolerance * EdgeTolerance)
            {
                return true;
            }

            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>The point of the polygon's outline nearest to <paramref name="p"/>.</summary>
    public static Vector2 ClosestOnOutline(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var best = polygon[0];
        var bestDistance = float.PositiveInfinity;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var candidate = ClosestOnSegment(polygon[j], polygon[i], p);
            var distance = Vector2.DistanceSquared(candidate, p);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// First contact of the ray <paramref name="origin"/> + t·<paramref name="direction"/> (unit), 0 ≤ t ≤
    /// <paramref name="maxDistance"/>, with the circle's outline, for an origin outside the circle.
    /// </summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius, out float t)
    {
        t = 0f;
        var f = origin - center;
        var b = Vector2.Dot(f, direction);
        var c = f.LengthSquared() - (radius * radius);
        if (b > 0f)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        t = Math.Max(0f, -b - MathF.Sqrt(discriminant));
        return t <= maxDistance;
    }

    /// <summary>Where the ray (unit <paramref name="direction"/>) crosses segment a-b, ends included; parallel segments are not crossed.</summary>
    public static bool RaySegment(Vector2 origin, Vector2 direction, float maxDistance, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var edge = b - a;
        var denominator = Cross(direction, edge);
        if (denominator == 0f)
        {
            return false;
        }

        var toA = a - origin;
        t = Cross(toA, edge) / denominator;
        var s = Cross(toA, direction) / denominator;
        return t >= 0f && t <= maxDistance && s >= 0f && s <= 1f;
    }

    /// <summary>Whether two closed segments share a point that is not only a shared line (collinear overlaps are left to the containment tests).</summary>
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var ab = b - a;
        var cd = d - c;
        var o1 = Cross(ab, c - a);
        var o2 = Cross(ab, d - a);
        if (o1 == 0f && o2 == 0f)
        {
            return false;
        }

        var o3 = Cross(cd, a - c);
        var o4 = Cross(cd, b - c);
        return o1 * o2 <= 0f && o3 * o4 <= 0f;
    }

    /// <summary>The unit normal of edge a-b that faces against <paramref name="direction"/>.</summary>
    public static Vector2 FacingNormal(Vector2 a, Vector2 b, Vector2 direction)
    {
        var edge = b - a;
        var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return Vector2.Dot(normal, direction) > 0f ? -normal : normal;
    }
}
