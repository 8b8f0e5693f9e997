using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>3D queries over the running host's enabled 3D colliders. Nothing is allocated. Main thread only.</summary>
public static class Physics3D
{
    /// <summary>
    /// The colliders on the layers of <paramref name="layerMask"/> that a sphere at <paramref name="center"/> of
    /// <paramref name="radius"/> touches, in the order they were enabled, as many as fit; returns how many were
    /// written. A full buffer may mean there were more.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider3D> results, int layerMask = LayerMask.All)
    {
        VectorChecks.Finite(center, nameof(center));
        PhysicsChecks.NotNegative(radius, nameof(radius));
        var count = 0;
        foreach (var collider in PhysicsWorld.Current.Colliders3D)
        {
            if (count == results.Length)
            {
                break;
            }

            if (!collider.IsDestroyed && LayerMask.Includes(layerMask, collider.Owner.Layer) && collider.TouchesSphere(center, radius))
            {
                results[count++] = collider;
            }
        }
        return count;
    }
}
