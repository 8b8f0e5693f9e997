using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Engine.Physics;

/// <summary>
/// Base of the 2D colliders (<see cref="BoxCollider2D"/>, <see cref="CircleCollider2D"/>,
/// <see cref="PolygonCollider2D"/>). A collider takes part in queries and trigger contacts while it is enabled
/// on an active object: it joins its host's physics world on enable and leaves it on disable (and so before
/// it is destroyed; a destroyed collider is skipped at once). Its layer is its object's
/// <see cref="SceneObject.Layer"/>. The shape is placed in the xy plane by the object's transform (position,
/// rotation about z, scale, parents included) every time it is used, so moving an object needs no extra call.
/// </summary>
public abstract class Collider2D : SceneComponent
{
    private static long _nextId;

    private readonly WorldShape2D _shape = new();
    private PhysicsWorld? _world;
    private Vector2 _offset;

    private protected Collider2D() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports contacts to <see cref="ITriggerHandler2D"/> components; casts see it unless the world ignores triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = VectorChecks.Finite(value, nameof(value));
    }

    /// <summary>The axis-aligned world rectangle around the shape.</summary>
    public Bounds2D Bounds => UpdateShape().Bounds;

    /// <summary>Creation order; orders contact pairs.</summary>
    internal long Id { get; }

    /// <summary>Whether the world point <paramref name="point"/> lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point) => UpdateShape().Contains(point);

    /// <summary>The shape in world space as the transform places it now.</summary>
    internal WorldShape2D UpdateShape()
    {
        BuildShape(_shape, Transform.LocalToWorld);
        return _shape;
    }

    /// <summary>Places the local shape in the world by <paramref name="localToWorld"/>.</summary>
    private protected abstract void BuildShape(WorldShape2D shape, in Matrix4x4 localToWorld);

    /// <summary>The larger of the world lengths (in the xy plane) of the local x and y unit vectors.</summary>
    private protected static float PlanarScale(in Matrix4x4 localToWorld) =>
        MathF.Max(new Vector2(localToWorld.M11, localToWorld.M12).Length(), new Vector2(localToWorld.M21, localToWorld.M22).Length());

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
