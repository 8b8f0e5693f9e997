namespace Tu;

/// <summary>
/// The contract shared by plain entities (<see cref="Entity"/>) and scene entities (<see cref="GEntity"/>):
/// an id, an owner, children kept by id and components kept by concrete type, destroyed together.
/// </summary>
public interface IEntity
{
    long Id { get; set; }

    bool IsDisposed { get; }

    bool IsRegisted { get; }

    T? GetParent<T>()
        where T : class;

    IEntity? Parent { get; set; }

    T AddChild<T>(long id, bool isFromPool)
        where T : class, IEntity;

    IEntity AddChild(long id, Type type, bool isFromPool);

    T AddChild<T, A>(long id, A a, bool isFromPool)
        where T : class, IEntity, IAwake<A>;

    T AddChild<T, A, B>(long id, A a, B b, bool isFromPool)
        where T : class, IEntity, IAwake<A, B>;

    T AddChild<T, A, B, C>(long id, A a, B b, C c, bool isFromPool)
        where T : class, IEntity, IAwake<A, B, C>;

    List<IEntity> GetChildren();

    void RemoveChild(long id);

    T AddTuComponent<T>()
        where T : class, IComponent;

    T AddTuComponent<T, A>(A a)
        where T : class, IComponent, IAwake<A>;

    T AddTuComponent<T, A, B>(A a, B b)
        where T : class, IComponent, IAwake<A, B>;

    T AddTuComponent<T, A, B, C>(A a, B b, C c)
        where T : class, IComponent, IAwake<A, B, C>;

    T AddTuComponent<T, A, B, C, D>(A a, B b, C c, D d)
        where T : class, IComponent, IAwake<A, B, C, D>;

    T? GetTuComponent<T>()
        where T : class;

    void RemoveTuComponent<T>()
        where T : class, IComponent;

    void RemoveTuComponent(Type type);

    void Dispose();

    IEntity Root();

    void DestoryEntity();
}
