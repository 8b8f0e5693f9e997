using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The root of the framework: the engine component that owns every singleton by type and is every
/// entity's <see cref="IEntity.Root"/>.
/// <para>Wake: adds <see cref="EventSystem"/> and <see cref="TimeInfo"/>, routes unobserved task exceptions
/// to the console, becomes <see cref="Ins"/>, registers the singletons found on and under its scene object,
/// then the scene-entity wake. Each frame: one plain entity of the update queue. Pause and resume: event
/// <see cref="TuEventType.ApplicationPause"/> with the bool true. Quit: marked singletons are disposed last
/// added first, then all others; one whose disposal throws is logged and the rest still go.</para>
/// </summary>
public sealed class World : GEntity
{
    private static World? _ins;

    private readonly Stack<Type> stack = new();
    private readonly Dictionary<Type, ASingleton> singletons = [];

    /// <summary>The current world: found in the loaded scenes, or created on a new scene object "World".</summary>
    public static World Ins
    {
        get
        {
            _ins ??= SceneManager.FindFirst<World>();
            if (!EngineObjects.IsAlive(_ins))
            {
                _ins = new SceneObject("World").AddComponent<World>();
            }

            return _ins!;
        }
    }

    /// <summary>Registers <paramref name="singleton"/> under its concrete type (replacing an earlier one) and calls its <see cref="ASingleton.Register"/>.</summary>
    public void AddSingleton(ASingleton singleton)
    {
        ArgumentNullException.ThrowIfNull(singleton);
        var type = singleton.GetType();
        if (singleton is ISingletonReverseDispose)
        {
            stack.Push(type);
        }

        singletons[type] = singleton;
        singleton.Register();
    }

    /// <summary>Adds a new <typeparamref name="T"/> to the world's scene object, registers it, then runs its <see cref="IAwake"/> hook.</summary>
    public T AddSingleton<T>()
        where T : ASingleton
    {
        var singleton = Owner.AddComponent<T>();
        AddSingleton(singleton);
        (singleton as IAwake)?.EntityAwake();
        return singleton;
    }

    public T AddSingleton<T, A>(A a)
        where T : ASingleton, IAwake<A>
    {
        var singleton = Owner.AddComponent<T>();
        AddSingleton(singleton);
        singleton.EntityAwake(a);
        return singleton;
    }

    /// <summary>
    /// The shutdown: marked singletons are taken out and disposed last added first, then the rest are disposed in
    /// registration order (they stay registered). A singleton whose disposal throws is logged and the shutdown goes
    /// on. The world's own children, components and flags are left alone.
    /// </summary>
    public override void DestoryEntity()
    {
        while (stack.TryPop(out var type))
        {
            if (singletons.Remove(type, out var marked))
            {
                DisposeSingleton(marked);
            }
        }

        foreach (var singleton in singletons.Values.ToArray())
        {
            DisposeSingleton(singleton);
        }

        if (ReferenceEquals(_ins, this))
        {
            _ins = null;
        }
    }

    /// <summary>Forgets the current world so a test starts without one.</summary>
    internal static void ResetForTests() => _ins = null;

    protected override void Wake()
    {
        AddSingleton<EventSystem>();
        AddSingleton<TimeInfo>();
        UnobservedTaskLogger.Install();
        _ins = this;
        foreach (var singleton in Owner.GetComponentsInChildren<ASingleton>())
        {
            AddSingleton(singleton);
        }

        base.Wake();
    }

    protected override void OnUpdate() => Entity.UpdateEntitys();

    protected override void OnApplicationPause(bool paused) =>
        EventSystem.SendEventBool((int)TuEventType.ApplicationPause, this, true);

    protected override void OnApplicationQuit() => DestoryEntity();

    private static void DisposeSingleton(ASingleton singleton)
    {
        try
        {
            singleton.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
