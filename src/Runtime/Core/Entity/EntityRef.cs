namespace Tu;

/// <summary>
/// A strong reference to an entity that reads as null once the entity is destroyed or has been reused
/// under another id.
/// </summary>
public struct EntityRef<T>
    where T : Entity
{
    private readonly long instanceId;
    private T? entity;

    public EntityRef(T? t)
    {
        instanceId = t?.Id ?? 0;
        entity = t;
    }

    /// <summary>The entity, or null when it is gone; a changed id makes the reference forget it.</summary>
    public T? UnWrap
    {
        get
        {
            if (entity is null || entity.IsDisposed)
            {
                return null;
            }

            if (entity.Id != instanceId)
            {
                entity = null;
                return null;
            }

            return entity;
        }
    }

    public static implicit operator EntityRef<T>(T? t) => new(t);

    public static implicit operator T?(EntityRef<T> v) => v.UnWrap;
}
