namespace Tu;

/// <summary>
/// What an entity owns: children kept in ascending id order and one component per concrete type. The one
/// bookkeeping behind <see cref="Entity"/> and <see cref="GEntity"/>; each of them adds only what is its own
/// (pooling and the update queue, or the scene object).
/// </summary>
internal sealed class EntityContents
{
    private readonly Dictionary<Type, IComponent> _components = [];
    private readonly SortedDictionary<long, IEntity> _idchildren = [];

    /// <summary>Stores <paramref name="child"/> under its id (generated when 0) and makes <paramref name="owner"/> its parent.</summary>
    public void AddChild(IEntity owner, IEntity child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Id == 0)
        {
            child.Id = IdGeneraterHelper.GenerateId();
        }

        _idchildren.Add(child.Id, child);
        child.Parent = owner;
    }

    public T? GetChild<T>(long id)
        where T : class => _idchildren.TryGetValue(id, out var child) ? (T)(object)child : null;

    public List<IEntity> GetChildren() => [.. _idchildren.Values];

    /// <summary>Takes the child out, then destroys it; an unknown id does nothing.</summary>
    public void RemoveChild(long id)
    {
        if (_idchildren.Remove(id, out var child))
        {
            child.DestoryEntity();
        }
    }

    /// <summary>Stores a component under its concrete type and makes <paramref name="owner"/> its parent; no id, no hook.</summary>
    public void AddComponent(IEntity owner, IComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        _components.Add(component.GetType(), component);
        component.Parent = owner;
    }

    /// <summary>
    /// The component stored under exactly <typeparamref name="T"/>; when there is none, a new one made by
    /// <see cref="Entity.CreateComponent"/> and stored, with <paramref name="created"/> true so the caller wakes it.
    /// </summary>
    public T GetOrAddComponent<T>(IEntity owner, out bool created)
        where T : class, IComponent
    {
        if (_components.TryGetValue(typeof(T), out var existing))
        {
            created = false;
            return (T)existing;
        }

        var component = (T)Entity.CreateComponent(owner, typeof(T));
        AddComponent(owner, component);
        created = true;
        return component;
    }

    /// <summary>The component stored under exactly <typeparamref name="T"/> (not a subclass), or null.</summary>
    public T? GetComponent<T>()
        where T : class => _components.TryGetValue(typeof(T), out var component) ? (T)(object)component : null;

    /// <summary>Takes the component stored under <paramref name="type"/> out, then destroys it.</summary>
    public void RemoveComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_components.Remove(type, out var component))
        {
            component.DestoryEntity();
        }
    }

    /// <summary>Destroys every child in ascending id order (a snapshot: a child's destruction may change the set).</summary>
    public void DestroyChildren()
    {
        if (_idchildren.Count > 0)
        {
            foreach (var child in _idchildren.Values.ToArray())
            {
                child.DestoryEntity();
            }
        }
    }

    /// <summary>Destroys every component (a snapshot, like <see cref="DestroyChildren"/>).</summary>
    public void DestroyComponents()
    {
        if (_components.Count > 0)
        {
            foreach (var component in _components.Values.ToArray())
            {
                component.DestoryEntity();
            }
        }
    }

    public void Clear()
    {
        _components.Clear();
        _idchildren.Clear();
    }
}
