using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// A registry of <see cref="InstancePool"/>s by template name, each on its own child object "pool_" + the
/// template name. With <see cref="IsUsePool"/> off, gets are plain instantiations and give-backs destroy.
/// Main thread only.
/// </summary>
public class InstancePools : SceneComponent
{
    private const string PoolObjectPrefix = "pool_";

    /// <summary>The pools by template name.</summary>
    protected readonly Dictionary<string, InstancePool> _pools = new(StringComparer.Ordinal);

    /// <summary>False makes every get a plain instantiation and every give-back a destruction.</summary>
    public bool IsUsePool = true;

    /// <summary>Creates the pool of <paramref name="template"/> (with one instance) unless one exists.</summary>
    public void Init(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        GetPool(template);
    }

    /// <summary>Creates the pool of the template asset <paramref name="template"/> (with one instance) unless one exists.</summary>
    public void Init(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        GetPool(template);
    }

    /// <summary>The pool of <paramref name="template"/>, created when missing.</summary>
    public InstancePool GetPool(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return GetPool(template.Name) ?? Register(template.Name, pool => pool.Init(template));
    }

    /// <summary>The pool of the template asset <paramref name="template"/>, created when missing.</summary>
    public InstancePool GetPool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return GetPool(template.Name) ?? Register(template.Name, pool => pool.Init(template));
    }

    /// <summary>The pool named <paramref name="name"/>, or null (a pool destroyed from outside counts as none).</summary>
    public InstancePool? GetPool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_pools.TryGetValue(name, out var pool))
        {
            return null;
        }

        if (!pool.IsDestroyed)
        {
            return pool;
        }

        _pools.Remove(name);
        return null;
    }

    public bool HasPool(string name) => GetPool(name) is not null;

    /// <summary>Whether the object's name holds "#" and the part before it names an existing pool.</summary>
    public bool IsFromPool(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return false;
        }

        var mark = obj.Name.IndexOf('#', StringComparison.Ordinal);
        return mark >= 0 && HasPool(obj.Name[..mark]);
    }

    /// <summary>An instance of <paramref name="template"/>: from its pool, or a plain copy when pooling is off.</summary>
    public SceneObject Get(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return IsUsePool ? GetPool(template).Get() : template.Clone();
    }

    /// <summary>An instance of the template asset <paramref name="template"/>: from its pool, or a plain instantiation when pooling is off.</summary>
    public SceneObject Get(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return IsUsePool ? GetPool(template).Get() : template.Instantiate();
    }

    public T? Get<T>(SceneObject template)
        where T : class => Get(template).GetComponent<T>();

    public T? Get<T>(Template template)
        where T : class => Get(template).GetComponent<T>();

    /// <summary>An instance from the pool named <paramref name="name"/>, or null with an error when there is none.</summary>
    public SceneObject? Get(string name)
    {
        var pool = GetPool(name);
        if (pool is null)
        {
            Log.Error("instancePool not found,poolName=" + name);
            return null;
        }

        return pool.Get();
    }

    public T? Get<T>(string name)
        where T : class => Get(name)?.GetComponent<T>();

    /// <summary>Gives an object back to the pool its name names, or destroys it when pooling is off or it names none.</summary>
    public void Set(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (!IsUsePool || !obj.Name.Contains('#', StringComparison.Ordinal))
        {
            obj.Destroy();
            return;
        }

        var name = InstancePool.GetPoolNameByObj(obj);
        var pool = GetPool(name);
        if (pool is null)
        {
            Log.Error("instancePool not found,poolName=" + name);
            return;
        }

        pool.Set(obj);
    }

    /// <summary>Clears every pool and empties the registry; the pools' objects stay, empty.</summary>
    public void ClearAll()
    {
        foreach (var pool in _pools.Values)
        {
            if (!pool.IsDestroyed)
            {
                pool.ClearPool();
            }
        }

        _pools.Clear();
    }

    private InstancePool Register(string name, Action<InstancePool> init)
    {
        var holder = new SceneObject(PoolObjectPrefix + name);
        holder.SetParent(Owner, keepWorldPlacement: false);
        var pool = holder.AddComponent<InstancePool>();
        try
        {
            init(pool);
        }
        catch
        {
            holder.Destroy();
            throw;
        }

        _pools.Add(name, pool);
        return pool;
    }
}
