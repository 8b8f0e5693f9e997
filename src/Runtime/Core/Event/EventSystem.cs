using System.Globalization;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The message hub. Integer events go to the event actions of their type (registration order), then to the
/// registered receiver entities, last registered first; disposed receivers are dropped as the walk meets
/// them, and receivers on inactive scene objects (or already destroyed by the engine) are skipped. Invoke handlers answer by argument type and id.
/// Main thread only.
/// </summary>
public sealed class EventSystem : Singleton<EventSystem>
{
    private readonly Dictionary<int, List<ITuEventAction>> _alleventActions = [];
    private readonly Dictionary<Type, Dictionary<long, object>> allInvokers = [];
    private readonly List<(IEntity Entity, int Generation)> _eventEntities = [];

    public static void SendEvent(
        int eventType,
        object? sender,
        object? objParam = null,
        SceneObject? sceneObjectParam = null,
        int intParam = 0,
        float floatParam = 0,
        long longParam = 0,
        string strParam = "",
        bool boolParam = false)
    {
        var system = Instance;
        if (system is null || system.IsDestroyed)
        {
            return;
        }

        var e = ObjectPool.Fetch<TuEvent>()!;
        e.EventType = eventType;
        e.Sender = sender;
        e.ObjParam = objParam;
        e.SceneObjectParam = sceneObjectParam;
        e.IntParam = intParam;
        e.FloatParam = floatParam;
        e.LongParam = longParam;
        e.StringParam = strParam;
        e.BoolParam = boolParam;

        if (system._alleventActions.TryGetValue(eventType, out var actions))
        {
            foreach (var action in actions)
            {
                action.OnEvent(e);
            }
        }

        system.DeliverToEntities(e);
        e.Dispose();
    }

    public static void SendEventInt(int eventType, object? sender, int intParam) =>
        SendEvent(eventType, sender, intParam: intParam);

    public static void SendEventBool(int eventType, object? sender, bool boolParam) =>
        SendEvent(eventType, sender, boolParam: boolParam);

    public static void SendEventIntStr(int eventType, object? sender, int intParam, string strParam) =>
        SendEvent(eventType, sender, intParam: intParam, strParam: strParam);

    public static void SendEventIntBool(int eventType, object? sender, int intParam, bool boolParam) =>
        SendEvent(eventType, sender, intParam: intParam, boolParam: boolParam);

    public static void SendEventStr(int eventType, object? sender, string strParam) =>
        SendEvent(eventType, sender, strParam: strParam);

    public static void SendEventFloat(int eventType, object? sender, float floatParam) =>
        SendEvent(eventType, sender, floatParam: floatParam);

    public static void SendEventIntFloat(int eventType, object? sender, int intParam, float floatParam) =>
        SendEvent(eventType, sender, intParam: intParam, floatParam: floatParam);

    public static void SendEventLong(int eventType, object? sender, long longParam) =>
        SendEvent(eventType, sender, longParam: longParam);

    /// <summary>Delivers <paramref name="e"/> to the registered receivers only.</summary>
    public static void SendEventToEntitys(TuEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var system = Instance;
        if (system is null || system.IsDestroyed)
        {
            return;
        }

        system.DeliverToEntities(e);
    }

    /// <summary>Adds a receiver (no duplicate check) while the event system exists; anything else is ignored.</summary>
    public static void RegisterEntityEvents(IEntity e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var system = Instance;
        if (e is not IReceiveEvent || system is null || system.IsDestroyed)
        {
            return;
        }

        system._eventEntities.Add((e, (e as Entity)?.Generation ?? 0));
    }

    /// <summary>
    /// Builds the action and handler tables from the code-type registry: one instance per action class and
    /// per handler class (a handler answers every id it is marked with). Calling it again adds second instances.
    /// </summary>
    public void RegisterEventActions()
    {
        var registry = CodeTypesSingleton.Instance
            ?? throw new InvalidOperationException("RegisterEventActions needs the CodeTypesSingleton; add it to the World first.");

        // The registry lists a type once per attribute it carries; each class gets one instance.
        foreach (var type in registry.GetTypes(typeof(TuEventAttribute)).Distinct())
        {
            if (!typeof(ITuEventAction).IsAssignableFrom(type)
                || type.GetCustomAttributes(typeof(TuEventAttribute), true).FirstOrDefault() is not TuEventAttribute attribute)
            {
                continue;
            }

            if (!_alleventActions.TryGetValue(attribute.EventType, out var actions))
            {
                _alleventActions[attribute.EventType] = actions = [];
            }

            actions.Add((ITuEventAction)Activator.CreateInstance(type)!);
        }

        foreach (var type in registry.GetTypes(typeof(InvokeAttribute)).Distinct())
        {
            var instance = Activator.CreateInstance(type)!;
            if (instance is not IInvoke invoke)
            {
                throw new InvalidOperationException("type not is callback: " + type.Name);
            }

            foreach (InvokeAttribute attribute in type.GetCustomAttributes(typeof(InvokeAttribute), false))
            {
                if (!allInvokers.TryGetValue(invoke.Type, out var handlers))
                {
                    allInvokers[invoke.Type] = handlers = [];
                }

                try
                {
                    handlers.Add(attribute.Type, instance);
                }
                catch (ArgumentException e)
                {
                    throw new InvalidOperationException(
                        string.Format(CultureInfo.InvariantCulture, "action type duplicate: {0} {1}", invoke.Type.Name, attribute.Type),
                        e);
                }
            }
        }
    }

    public void Invoke<A>(A args)
        where A : struct => Invoke(0, args);

    /// <summary>Calls the handler registered for (<typeparamref name="A"/>, <paramref name="type"/>); a miss is logged, never thrown.</summary>
    public void Invoke<A>(long type, A args)
        where A : struct
    {
        if (!allInvokers.TryGetValue(typeof(A), out var handlers))
        {
            LogMiss("Invoke error1: {0} {1}", type, typeof(A));
            return;
        }

        if (!handlers.TryGetValue(type, out var handler))
        {
            LogMiss("Invoke error2: {0} {1}", type, typeof(A));
            return;
        }

        if (handler is AInvokeHandler<A> invoker)
        {
            invoker.Handle(args);
            return;
        }

        LogMiss("Invoke error3, not AInvokeHandler: {0} {1}", type, typeof(A));
    }

    public T? Invoke<A, T>(A args)
        where A : struct => Invoke<A, T>(0, args);

    /// <summary>The answer of the handler registered for (<typeparamref name="A"/>, <paramref name="type"/>), or default after a logged miss.</summary>
    public T? Invoke<A, T>(long type, A args)
        where A : struct
    {
        if (!allInvokers.TryGetValue(typeof(A), out var handlers))
        {
            LogMiss("Invoke error4: {0} {1}", type, typeof(A));
            return default;
        }

        if (!handlers.TryGetValue(type, out var handler))
        {
            LogMiss("Invoke error5: {0} {1}", type, typeof(A));
            return default;
        }

        if (handler is AInvokeHandler<A, T> invoker)
        {
            return invoker.Handle(args);
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invoke error6, not AInvokeHandler: {0} {1} {2} ", type, typeof(A).FullName, typeof(T).FullName));
        return default;
    }

    private static void LogMiss(string format, long type, Type argumentType) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, format, type, argumentType.FullName));

    private void DeliverToEntities(TuEvent e)
    {
        for (var i = _eventEntities.Count - 1; i >= 0; i--)
        {
            if (i >= _eventEntities.Count)
            {
                continue;
            }

            var (entity, generation) = _eventEntities[i];
            if (entity.IsDisposed || entity is not IReceiveEvent receiver || ((entity as Entity)?.Generation ?? 0) != generation)
            {
                _eventEntities.RemoveAt(i);
                continue;
            }

            if (entity is GEntity scene && (scene.IsDestroyed || !scene.Owner.ActiveInHierarchy))
            {
                continue;
            }

            receiver.ReceiveEvent(e);
        }
    }
}
