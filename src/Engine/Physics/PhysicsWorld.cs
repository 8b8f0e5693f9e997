using Tu.Engine.Core;

namespace Tu.Engine.Physics;

/// <summary>
/// The colliders of one engine host, in the order they were enabled, and its trigger contacts. Made on first
/// use for a host as one of its frame systems; the trigger step runs after the updates.
/// Main thread only.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    private PhysicsWorld() => Triggers = new TriggerContacts(Colliders2D);

    public static PhysicsWorld Current => For(EngineHost.Current);

    public List<Collider2D> Colliders2D { get; } = [];

    public List<Collider3D> Colliders3D { get; } = [];

    public TriggerContacts Triggers { get; }

    /// <summary>Whether casts and point queries see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public static PhysicsWorld For(EngineHost host) => host.Systems.GetOrAdd(host, static _ => new PhysicsWorld());

    public void AfterUpdate() => Triggers.Step();

    public void Add(Collider2D collider) => Colliders2D.Add(collider);

    public void Remove(Collider2D collider) => Colliders2D.Remove(collider);

    public void Add(Collider3D collider) => Colliders3D.Add(collider);

    public void Remove(Collider3D collider) => Colliders3D.Remove(collider);

    /// <summary>Whether a query with <paramref name="layerMask"/> looks at <paramref name="collider"/>.</summary>
    public bool Accepts(Collider2D collider, int layerMask) =>
        !collider.IsDestroyed && LayerMask.Includes(layerMask, collider.Owner.Layer) && (QueriesHitTriggers || !collider.IsTrigger);
}
