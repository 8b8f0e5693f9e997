namespace Tu;

/// <summary>
/// A weak reference to an entity: it does not keep the entity alive, and reads as null once the entity
/// is destroyed, collected or reused under another id.
/// </summary>
public struct EntityWeakRef<T>
    where T : Entity
{
    private long instanceId;
    private readonly WeakReference<T>? weakRef;

    public EntityWeakRef(T? t)
    {
        if (t is null)
        {
            instanceId = 0;
            weakRef = null;
            return;
        }

        instanceId = t.Id;
        weakRef = new WeakReference<T>(t);
    }

    /// <summary>The entity, or null; a collected target or a changed id makes the reference forget it for good.</summary>
    public T? UnWrap
    {
        get
        {
            if (instanceId == 0)
            {
                return null;
            }

            if (weakRef is not null && weakRef.TryGetTarget(out var target))
            {
                if (target.IsDisposed)
                {
                    return null;
                }

                if (target.Id == instanceId)
                {
                    return target;
                }
            }

            instanceId = 0;
            return null;
        }
    }

    public static implicit operator EntityWeakRef<T>(T? t) => new(t);

    public static implicit operator T?(EntityWeakRef<T> v) => v.UnWrap;
}
