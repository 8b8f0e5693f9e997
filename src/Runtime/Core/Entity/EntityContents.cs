namespace Tu;

/// <summary>
/// What an entity owns: children kept in ascending id order and one component per concrete type. The one
/// bookkeeping behind <see cref="Entity"/> and <see cref="GEntity"/>; each of them adds only what is its own
/// (pooling and the update queue, or the scene object). Both tables are made on first use, since most entities
/// (components among them) own nothing; children sit in a hash table and are put in id order only when listed or
/// destroyed, so adding one costs no tree insertion.
/// </summary>
internal sealed class EntityContents
{
    private Dictionary<Type, IComponent>? _components;
    private Dictionary<long, IEntity>? _idchildren;

    /// <summary>
    /// Stores <paramref name="child"/> under its id (generated when 0) and makes <paramref name="owner"/> its parent.
    /// A plain owner refuses scene children; a scene owner takes a scene child's object under its own, keeping
    /// its world placement.
    /// </summary>
    public void AddChild(IEntity owner, IEntity child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (owner is Entity)
        {
            RefuseSceneChild(child.GetType());
        }

        if (child.Id == 0)
        {
            child.Id = IdGeneraterHelper.GenerateId();
        }

        (_idchildren ??= []).Add(child.Id, child);
        child.Parent = owner;
        if (owner is GEntity sceneOwner && child is GEntity sceneChild)
        {
            sceneChild.Owner.SetParent(sceneOwner.Owner, keepWorldPlacement: true);
        }
    }

    /// <summary>Makes a child of <paramref name="type"/> (see <see cref="Entity.Create"/>), attaches it and wakes it without arguments.</summary>
    public IEntity AddChild(IEntity owner, long id, Type type, bool isFromPool)
    {
        var child = NewChild(owner, id, type, isFromPool);
        (child as IAwake)?.EntityAwake();
        return child;
    }

    public T AddChild<T, A>(IEntity owner, long id, A a, bool isFromPool)
        where T : class, IEntity, IAwake<A>
    {
        var child = (T)NewChild(owner, id, typeof(T), isFromPool);
        child.EntityAwake(a);
        return child;
    }

    public T AddChild<T, A, B>(IEntity owner, long id, A a, B b, bool isFromPool)
        where T : class, IEntity, IAwake<A, B>
    {
        var child = (T)NewChild(owner, id, typeof(T), isFromPool);
        child.EntityAwake(a, b);
        return child;
    }

    public T AddChild<T, A, B, C>(IEntity owner, long id, A a, B b, C c, bool isFromPool)
        where T : class, IEntity, IAwake<A, B, C>
    {
        var child = (T)NewChild(owner, id, typeof(T), isFromPool);
        child.EntityAwake(a, b, c);
        return child;
    }

    public T? GetChild<T>(long id)
        where T : class => _idchildren is not null && _idchildren.TryGetValue(id, out var child) ? (T)(object)child : null;

    /// <summary>The children in ascending id order.</summary>
    public List<IEntity> GetChildren() => [.. ChildrenInIdOrder()];

    /// <summary>Takes the child out, then destroys it; an unknown id does nothing.</summary>
    public void RemoveChild(long id)
    {
        if (_idchildren is not null && _idchildren.Remove(id, out var child))
        {
            child.DestoryEntity();
        }
    }

    /// <summary>Stores a component under its concrete type and makes <paramref name="owner"/> its parent; no id, no hook.</summary>
    public void AddComponent(IEntity owner, IComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        (_components ??= []).Add(component.GetType(), component);
        component.Parent = owner;
    }

    /// <summary>The component stored under exactly <typeparamref name="T"/>; when there is none, a new one, stored and woken without arguments.</summary>
    public T AddComponent<T>(IEntity owner)
        where T : class, IComponent
    {
        var component = GetOrAddComponent<T>(owner, out var created);
        if (created)
        {
            (component as IAwake)?.EntityAwake();
        }

        return component;
    }

    public T AddComponent<T, A>(IEntity owner, A a)
        where T : class, IComponent, IAwake<A>
    {
        var component = GetOrAddComponent<T>(owner, out var created);
        if (created)
        {
            component.EntityAwake(a);
        }

        return component;
    }

    public T AddComponent<T, A, B>(IEntity owner, A a, B b)
        where T : class, IComponent, IAwake<A, B>
    {
        var component = GetOrAddComponent<T>(owner, out var created);
        if (created)
        {
            component.EntityAwake(a, b);
        }

        return component;
    }

    public T AddComponent<T, A, B, C>(IEntity owner, A a, B b, C c)
        where T : class, IComponent, IAwake<A, B, C>
    {
        var component = GetOrAddComponent<T>(owner, out var created);
        if (created)
        {
            component.EntityAwake(a, b, c);
        }

        return component;
    }

    public T AddComponent<T, A, B, C, D>(IEntity owner, A a, B b, C c, D d)
        where T : class, IComponent, IAwake<A, B, C, D>
    {
        var component = GetOrAddComponent<T>(owner, out var created);
        if (created)
        {
            component.EntityAwake(a, b, c, d);
        }

        return component;
    }

    /// <summary>The component stored under exactly <typeparamref name="T"/> (not a subclass), or null.</summary>
    public T? GetComponent<T>()
        where T : class => _components is not null && _components.TryGetValue(typeof(T), out var component) ? (T)(object)component : null;

    /// <summary>Takes the component stored under <paramref name="type"/> out, then destroys it.</summary>
    public void RemoveComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_components is not null && _components.Remove(type, out var component))
        {
            component.DestoryEntity();
        }
    }

    /// <summary>Destroys every child in ascending id order (a snapshot: a child's destruction may change the set).</summary>
    public void DestroyChildren()
    {
        foreach (var child in ChildrenInIdOrder())
        {
            child.DestoryEntity();
        }
    }

    /// <summary>Destroys every component (a snapshot, like <see cref="DestroyChildren"/>).</summary>
    public void DestroyComponents()
    {
        if (_components is { Count: > 0 })
        {
            foreach (var component in _components.Values.ToArray())
            {
                component.DestoryEntity();
            }
        }
    }

    public void Clear()
    {
        _components?.Clear();
        _idchildren?.Clear();
    }

    /// <summary>A snapshot of the children sorted by the id they were stored under.</summary>
    private IEntity[] ChildrenInIdOrder()
    {
        if (_idchildren is not { Count: > 0 } children)
        {
            return [];
        }

        var ids = new long[children.Count];
        var entities = new IEntity[children.Count];
        var i = 0;
        foreach (var (id, child) in children)
        {
            ids[i] = id;
            entities[i++] = child;
        }

        Array.Sort(ids, entities);
        return entities;
    }

    // A made component is stored before it is woken, so its wake already finds it on its owner.
    private T GetOrAddComponent<T>(IEntity owner, out bool created)
        where T : class, IComponent
    {
        if (_components is not null && _components.TryGetValue(typeof(T), out var existing))
        {
            created = false;
            return (T)existing;
        }

        var component = (T)Entity.CreateComponent(owner, typeof(T));
        AddComponent(owner, component);
        created = true;
        return component;
    }

    // Checked before creating, so a refused scene child leaves no scene object behind.
    private IEntity NewChild(IEntity owner, long id, Type type, bool isFromPool)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (owner is Entity)
        {
            RefuseSceneChild(type);
        }

        var child = Entity.Create(type, isFromPool, id);
        AddChild(owner, child);
        return child;
    }

    private static void RefuseSceneChild(Type type)
    {
        if (typeof(GEntity).IsAssignableFrom(type))
        {
            throw new InvalidCastException($"A plain entity accepts only plain entities as children; {type.FullName} is a scene entity.");
        }
    }
}
