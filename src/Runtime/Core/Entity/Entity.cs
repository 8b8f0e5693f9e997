using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// A plain entity: an id, an owner, children kept in ascending id order and one component per concrete
/// type, destroyed together with everything it owns.
/// <para>Life: constructed (and registered: the update queue when <see cref="IUpdate"/>, the event
/// receivers when <see cref="IReceiveEvent"/>) → id set → attached to its owner → <c>EntityAwake</c> →
/// <see cref="DestoryEntity"/> → with <see cref="Dispose"/> also detached and returned to its pool.</para>
/// <para>A pooled entity handed out again is revived: its disposed flag is cleared and it registers again.</para>
/// </summary>
public class Entity : DisposeObject, IEntity
{
    private static readonly Queue<(Entity Entity, int Generation)> _updateEntitys = new();

    private readonly EntityContents _contents = new();

    public Entity() => RegisterEntity();

    /// <summary>Creates an entity with a given id; it is not registered for updates or events.</summary>
    public Entity(long id) => Id = id;

    public long Id { get; set; }

    public bool IsDisposed { get; private set; }

    public bool IsRegisted { get; private set; }

    public IEntity? Parent { get; set; }

    /// <summary>Counts revivals from the pool, so stale queue and receiver entries of an earlier life are dropped.</summary>
    internal int Generation { get; private set; }

    public override bool IsFromPool
    {
        get => base.IsFromPool;
        set
        {
            base.IsFromPool = value;
            if (value && IsDisposed)
            {
                IsDisposed = false;
                Generation++;
                RegisterEntity();
            }
        }
    }

    /// <summary>
    /// Makes an entity of <paramref name="type"/>: a plain one (from its pool with <paramref name="isFromPool"/>),
    /// or a scene entity on a new scene object named "ent-" and the type's name. Id 0 means a generated id.
    /// </summary>
    public static IEntity Create(Type type, bool isFromPool, long id)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Entity).IsAssignableFrom(type) && !typeof(GEntity).IsAssignableFrom(type))
        {
            throw new ArgumentException($"Type {type.FullName} is neither an Entity nor a GEntity type.", nameof(type));
        }

        // The id comes first, so a refused id (clock moved back) leaves nothing half-made behind.
        var entityId = id != 0 ? id : IdGeneraterHelper.GenerateId();
        IEntity entity = typeof(Entity).IsAssignableFrom(type)
            ? (IEntity)(isFromPool ? ObjectPool.Fetch(type) : Activator.CreateInstance(type)!)
            : (IEntity)new SceneObject("ent-" + type.Name).AddComponent(type);
        entity.Id = entityId;
        return entity;
    }

    /// <summary>
    /// Makes a component of <paramref name="type"/> for <paramref name="parent"/> with a generated id: a plain
    /// <see cref="Component"/>, or a <see cref="GComponent"/> added to the parent's scene object.
    /// </summary>
    public static IComponent CreateComponent(IEntity? parent, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (typeof(GComponent).IsAssignableFrom(type))
        {
            if (parent is not GEntity owner)
            {
                throw new InvalidOperationException("gcomponent parent is not gentity");
            }

            var sceneId = IdGeneraterHelper.GenerateId();
            var sceneComponent = (IComponent)owner.Owner.AddComponent(type);
            sceneComponent.Id = sceneId;
            return sceneComponent;
        }

        if (!typeof(Entity).IsAssignableFrom(type) || !typeof(IComponent).IsAssignableFrom(type))
        {
            throw new ArgumentException($"Type {type.FullName} is neither a Component nor a GComponent type.", nameof(type));
        }

        var id = IdGeneraterHelper.GenerateId();
        var component = (IComponent)Activator.CreateInstance(type)!;
        component.Id = id;
        return component;
    }

    /// <summary>Serves one entity of the update queue: the head is updated and goes to the tail, or dropped when disposed.</summary>
    public static void UpdateEntitys()
    {
        if (!_updateEntitys.TryDequeue(out var entry))
        {
            return;
        }

        var (entity, generation) = entry;
        if (entity.IsDisposed || entity.Generation != generation || entity is not IUpdate update)
        {
            return;
        }

        update.EntityUpdate();
        _updateEntitys.Enqueue(entry);
    }

    /// <summary>Empties the shared update queue so a test starts without entities of earlier tests.</summary>
    internal static void ResetUpdateQueueForTests() => _updateEntitys.Clear();

    public T? GetParent<T>()
        where T : class => Parent is null ? null : (T)(object)Parent;

    /// <summary>Attaches a plain entity as a child under its id (generated when 0).</summary>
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

    /// <summary>The component stored under exactly <typeparamref name="T"/> (not a subclass), or null.</summary>
    public T? GetTuComponent<T>()
        where T : class => _contents.GetComponent<T>();

    public void RemoveTuComponent<T>()
        where T : class, IComponent => RemoveTuComponent(typeof(T));

    public void RemoveTuComponent(Type type) => _contents.RemoveComponent(type);

    public IEntity Root() => World.Ins;

    /// <summary>Destroys children (ascending id), then components, then clears this entity: id 0, no owner, disposed.</summary>
    public virtual void DestoryEntity()
    {
        if (IsDisposed)
        {
            return;
        }

        _contents.DestroyChildren();
        _contents.DestroyComponents();
        _contents.Clear();
        Parent = null;
        Id = 0;
        IsDisposed = true;
        IsRegisted = false;
    }

    /// <summary>Detaches from the owner's children, destroys, and returns a pooled entity to its pool.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Parent?.RemoveChild(Id);
        DestoryEntity();
        base.Dispose();
    }

    protected void RegisterEntity()
    {
        if (IsRegisted)
        {
            return;
        }

        if (this is IUpdate)
        {
            _updateEntitys.Enqueue((this, Generation));
        }

        if (this is IReceiveEvent)
        {
            EventSystem.RegisterEntityEvents(this);
        }

        IsRegisted = true;
    }
}
