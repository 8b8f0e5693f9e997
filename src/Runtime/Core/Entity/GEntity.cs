using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// A scene entity: an engine component that is also an entity. It may hold plain and scene children (a
/// scene child's object moves under this one's) and plain and scene components.
/// <para>Life: the engine wakes it (<see cref="Wake"/>: event registration, then adoption of the
/// <see cref="GComponent"/>s on its scene object) → id set by the creator → <see cref="DestoryEntity"/>
/// (components first, then children; the engine objects stay) → <see cref="Dispose"/>, which the engine
/// also calls when it destroys the component or its object. Scene entities never enter the update queue.</para>
/// </summary>
public class GEntity : SceneComponent, IEntity
{
    private readonly EntityContents _contents = new();

    public IEntity? Parent { get; set; }

    public long Id { get; set; }

    public bool IsDisposed { get; private set; }

    public bool IsRegisted { get; private set; }

    /// <summary>
    /// The owner as a <typeparamref name="T"/>. Without an owner, a sibling <typeparamref name="T"/> entity on the
    /// same scene object is adopted as the owner first, and kept.
    /// </summary>
    public T? GetParent<T>()
        where T : class
    {
        if (Parent is null)
        {
            foreach (var sibling in Owner.GetComponents<T>())
            {
                if (!ReferenceEquals(sibling, this) && sibling is IEntity entity)
                {
                    Parent = entity;
                    break;
                }
            }
        }

        return Parent is null ? null : (T)(object)Parent;
    }

    /// <summary>Attaches a child under its id (generated when 0); a scene child's object moves under this object, keeping its world placement.</summary>
    public void AddChild(IEntity t) => _contents.AddChild(this, t);

    public IEntity AddChild(long id, Type type, bool isFromPool) => _contents.AddChild(this, id, type, isFromPool);

    public T AddChild<T>(long id, bool isFromPool)
        where T : class, IEntity => (T)AddChild(id, typeof(T), isFromPool);

    public T AddChild<T, A>(long id, A a, bool isFromPool)
        where T : class, IEntity, IAwake<A> => _contents.AddChild<T, A>(this, id, a, isFromPool);

    public T AddChild<T, A, B>(long id, A a, B b, bool isFromPool)
        where T : class, IEntity, IAwake<A, B> => _contents.AddChild<T, A, B>(this, id, a, b, isFromPool);

    public T AddChild<T, A, B, C>(long id, A a, B b, C c, bool isFromPool)
        where T : class, IEntity, IAwake<A, B, C> => _contents.AddChild<T, A, B, C>(this, id, a, b, c, isFromPool);

    /// <summary>The child with <paramref name="id"/> as a <typeparamref name="T"/>, or null when there is none.</summary>
    public T? GetChild<T>(long id)
        where T : class => _contents.GetChild<T>(id);

    public List<IEntity> GetChildren() => _contents.GetChildren();

    public void RemoveChild(long id) => _contents.RemoveChild(id);

    /// <summary>Stores a component under its concrete type and makes this entity its owner; no id, no hook.</summary>
    public void AddTuComponent(IComponent t) => _contents.AddComponent(this, t);

    public T AddTuComponent<T>()
        where T : class, IComponent => _contents.AddComponent<T>(this);

    public T AddTuComponent<T, A>(A a)
        where T : class, IComponent, IAwake<A> => _contents.AddComponent<T, A>(this, a);

    public T AddTuComponent<T, A, B>(A a, B b)
        where T : class, IComponent, IAwake<A, B> => _contents.AddComponent<T, A, B>(this, a, b);

    public T AddTuComponent<T, A, B, C>(A a, B b, C c)
        where T : class, IComponent, IAwake<A, B, C> => _contents.AddComponent<T, A, B, C>(this, a, b, c);

    public T AddTuComponent<T, A, B, C, D>(A a, B b, C c, D d)
        where T : class, IComponent, IAwake<A, B, C, D> => _contents.AddComponent<T, A, B, C, D>(this, a, b, c, d);

    /// <summary>
    /// The component stored under exactly <typeparamref name="T"/>; on a miss, the engine's first
    /// <typeparamref name="T"/> component on the same scene object (not stored).
    /// </summary>
    public T? GetTuComponent<T>()
        where T : class =>
        _contents.GetComponent<T>() ?? Owner.GetComponent<T>();

    public void RemoveTuComponent<T>()
        where T : class, IComponent => RemoveTuComponent(typeof(T));

    public void RemoveTuComponent(Type type) => _contents.RemoveComponent(type);

    public IEntity Root() => World.Ins;

    /// <summary>Detaches from the owner's children and destroys; the scene object and engine component stay.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Parent?.RemoveChild(Id);
        DestoryEntity();
    }

    /// <summary>Destroys components, then children (ascending id), then clears this entity: id 0, no owner, disposed.</summary>
    public virtual void DestoryEntity()
    {
        if (IsDisposed)
        {
            return;
        }

        _contents.DestroyComponents();
        _contents.DestroyChildren();
        _contents.Clear();
        Parent = null;
        Id = 0;
        IsDisposed = true;
        IsRegisted = false;
    }

    /// <summary>The engine's wake call; scene entities extend <see cref="Wake"/> instead.</summary>
    protected sealed override void OnWake() => Wake();

    /// <summary>The engine destroyed this component or its object: dispose the entity. Overriders call the base.</summary>
    protected override void OnDestroy() => Dispose();

    /// <summary>Registers for events, then adopts every <see cref="GComponent"/> on the same scene object (they keep id 0). Overriders call the base.</summary>
    protected virtual void Wake()
    {
        RegisterEntity();
        foreach (var component in Owner.GetComponents<GComponent>())
        {
            AddTuComponent(component);
        }
    }

    /// <summary>Event registration only: scene entities never enter the update queue.</summary>
    protected void RegisterEntity()
    {
        if (IsRegisted)
        {
            return;
        }

        EventSystem.RegisterEntityEvents(this);
        IsRegisted = true;
    }
}
