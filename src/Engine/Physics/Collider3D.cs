using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Engine.Physics;

/// <summary>
/// Base of the 3D colliders (<see cref="SphereCollider"/>). Like the 2D ones, a 3D collider takes part in
/// queries while it is enabled on an active object, on its object's layer, placed by its transform at each use.
/// </summary>
public abstract class Collider3D : SceneComponent
{
    private PhysicsWorld? _world;

    private protected Collider3D()
    {
    }

    /// <summary>Whether a sphere at <paramref name="center"/> (world) of <paramref name="radius"/> touches this collider.</summary>
    internal abstract bool TouchesSphere(Vector3 center, float radius);

    protected sealed override void OnEnable()
    {
        _world = PhysicsWorld.For(EngineHost.Current);
        _world.Add(this);
    }

    protected sealed override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
