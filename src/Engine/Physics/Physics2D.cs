using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>
/// 2D queries over the running host's enabled colliders, in the xy plane. Casts write their hits into the
/// caller's buffer in distance order (equal distances in the order the colliders were enabled) and return how
/// many they wrote; when there are more hits than room, the nearest are kept. Nothing is allocated. A cast that
/// starts inside or touching a collider hits it at distance 0 (see <see cref="CastHit2D"/>). Main thread only.
/// </summary>
public static class Physics2D
{
    /// <summary>Whether casts and point queries see trigger colliders (default true). Per host.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>Hits of the segment from <paramref name="start"/> to <paramref name="end"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static int Linecast(Vector2 start, Vector2 end, Span<CastHit2D> results, int layerMask = LayerMask.All)
    {
        VectorChecks.Finite(start, nameof(start));
        VectorChecks.Finite(end, nameof(end));
        var world = PhysicsWorld.Current;
        var length = Vector2.Distance(start, end);
        var direction = length > 0f ? (end - start) / length : Vector2.Zero;
        var reach = Bounds2D.FromPoints(start, end);
        var count = 0;
        foreach (var collider in world.Colliders2D)
        {
            if (!world.Accepts(collider, layerMask))
            {
                continue;
            }

            var shape = collider.UpdateShape();
            if (!shape.Bounds.Intersects(reach))
            {
                continue;
            }

            if (shape.Contains(start))
            {
                count = Insert(results, count, new CastHit2D(collider, start, Against(direction), 0f, 0f, start));
            }
            else if (length > 0f && shape.Raycast(start, direction, length, out var distance, out var normal))
            {
                var point = start + (direction * distance);
                count = Insert(results, count, new CastHit2D(collider, point, normal, distance, distance / length, point));
            }
        }
        return count;
    }

    /// <summary>
    /// Hits of a circle of <paramref name="radius"/> moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> (any length; zero means no movement) over <paramref name="distance"/>.
    /// </summary>
    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, Span<CastHit2D> results, int layerMask = LayerMask.All)
    {
        VectorChecks.Finite(origin, nameof(origin));
        PhysicsChecks.NotNegative(radius, nameof(radius));
        VectorChecks.Finite(direction, nameof(direction));
        PhysicsChecks.NotNegative(distance, nameof(distance));
        var world = PhysicsWorld.Current;
        var directionLength = direction.Length();
        var unit = directionLength > 0f ? direction / directionLength : Vector2.Zero;
        var travel = directionLength > 0f ? distance : 0f;
        var reach = Bounds2D.FromPoints(origin, origin + (unit * travel)).Expand(radius);
        var count = 0;
        foreach (var collider in world.Colliders2D)
        {
            if (!world.Accepts(collider, layerMask))
            {
                continue;
            }

            var shape = collider.UpdateShape();
            if (!shape.Bounds.Intersects(reach))
            {
                continue;
            }

            var nearest = shape.ClosestPoint(origin);
            if (Vector2.DistanceSquared(nearest, origin) <= radius * radius)
            {
                count = Insert(results, count, new CastHit2D(collider, nearest, Against(unit), 0f, 0f, origin));
                continue;
            }
            if (travel <= 0f)
            {
                continue;
            }

            var found = radius > 0f
                ? shape.CircleCast(origin, radius, unit, travel, out var along, out var point, out var normal)
                : RayAsCircleCast(shape, origin, unit, travel, out along, out point, out normal);
            if (found)
            {
                count = Insert(results, count, new CastHit2D(collider, point, normal, along, along / travel, origin + (unit * along)));
            }
        }
        return count;
    }

    /// <summary>The enabled colliders on the layers of <paramref name="layerMask"/> that hold <paramref name="point"/>, in the order they were enabled.</summary>
    public static int OverlapPoint(Vector2 point, Span<Collider2D> results, int layerMask = LayerMask.All)
    {
        VectorChecks.Finite(point, nameof(point));
        var world = PhysicsWorld.Current;
        var count = 0;
        foreach (var collider in world.Colliders2D)
        {
            if (count == results.Length)
            {
                break;
            }

            if (world.Accepts(collider, layerMask) && collider.UpdateShape().Contains(point))
            {
                results[count++] = collider;
            }
        }
        return count;
    }

    /// <summary>The normal reported for a cast that starts overlapping: against its direction, zero when it does not move.</summary>
    private static Vector2 Against(Vector2 unit) => unit == Vector2.Zero ? Vector2.Zero : -unit;

    private static bool RayAsCircleCast(WorldShape2D shape, Vector2 origin, Vector2 direction, float travel, out float along, out Vector2 point, out Vector2 normal)
    {
        var found = shape.Raycast(origin, direction, travel, out along, out normal);
        point = origin + (direction * along);
        return found;
    }

    /// <summary>Puts <paramref name="hit"/> in distance order after equal distances; drops the farthest when full.</summary>
    private static int Insert(Span<CastHit2D> results, int count, in CastHit2D hit)
    {
        if (count == results.Length)
        {
            if (count == 0 || hit.Distance >= results[count - 1].Distance)
            {
                return count;
            }
        }
        else
        {
            count++;
        }
        var i = count - 1;
        while (i > 0 && results[i - 1].Distance > hit.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = hit;
        return count;
    }
}
