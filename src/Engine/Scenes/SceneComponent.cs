using System.Collections;
using System.Reflection;
using Tu.Engine.Diagnostics;
using Tu.Engine.Routines;

namespace Tu.Engine.Scenes;

/// <summary>
/// Base of every component on a <see cref="SceneObject"/>.
/// <para>Lifecycle, in the order the calls come:</para>
/// <list type="number">
/// <item><c>OnWake</c>: once, when the component first belongs to an active hierarchy — inside
/// <c>AddComponent</c> when its object is active, otherwise at the object's first activation; for templates
/// and scene files, after the whole tree is built and its fields are set.</item>
/// <item><c>OnEnable</c>: right after wake, and whenever it becomes enabled on an active object again.</item>
/// <item><c>OnStart</c>: once, before its first update, in the update phase of the next frame that finds it
/// enabled and active (a component added during a frame's update starts in the following frame).</item>
/// <item><c>OnUpdate</c>, then routines, then <c>OnLateUpdate</c>: every frame while enabled and active,
/// in the order components were woken.</item>
/// <item><c>OnDisable</c>: when disabled, its object deactivated, or before destruction.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which <see cref="Destroy"/> was called (or its object
/// destroyed, or its scene unloaded), only if it was woken. <see cref="IsDestroyed"/> is true at once.</item>
/// </list>
/// <para><c>OnApplicationPause</c> and <c>OnApplicationQuit</c> reach every woken, live component.
/// Exceptions thrown by any of these calls are logged; they never stop the frame.</para>
/// </summary>
public abstract class SceneComponent
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private Lifecycle _state;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => _owner ?? throw NotAdded();

    public Transform Transform => Owner.Transform;

    /// <summary>Whether the component takes part in start, update and late update. Changing it calls enable/disable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Refresh();
        }
    }

    /// <summary>True from the moment <see cref="Destroy"/> (or the owner's) was called.</summary>
    public bool IsDestroyed => Has(Lifecycle.Destroyed);

    /// <summary>Enabled, on an active object, and not destroyed: the state in which it updates.</summary>
    public bool IsActiveAndEnabled => (_state & (Lifecycle.Live | Lifecycle.Destroyed)) == Lifecycle.Live;

    /// <summary>Detached from its object at the end of the frame it was destroyed in; the frame lists drop it.</summary>
    internal bool IsGone => Has(Lifecycle.Gone);

    internal bool HasOwner => _owner is not null;

    /// <summary>Routines of this component not yet done; lets disable skip the routine scan.</summary>
    internal int RoutineCount { get; set; }

    /// <summary>Started and still live: the state in which update and late update run.</summary>
    internal bool CanUpdate => (_state & (Lifecycle.Started | Lifecycle.Live | Lifecycle.Destroyed)) == (Lifecycle.Started | Lifecycle.Live);

    /// <summary>
    /// Whether the component may run routines now (enabled, active object, not destroyed). This is the state the
    /// component is heading for, so a routine started in <c>OnWake</c>, or while its object's activation is still
    /// reaching it, runs.
    /// </summary>
    internal bool CanRunRoutines => ShouldLive;

    /// <summary>Removes the component at the end of the frame; <see cref="IsDestroyed"/> is true at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _owner is null)
        {
            return;
        }

        MarkDestroyed();
        _owner.World.QueueDestroy(this);
    }

    /// <summary>Starts a frame routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Owner.World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_owner is not null)
        {
            _owner.World.Routines.StopAll(this);
        }
    }

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> (any visibility) after
    /// <paramref name="seconds"/> of scaled time, unless the component is destroyed, disabled or deactivated first.
    /// </summary>
    public void InvokeLater(string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = FindInvokable(GetType(), methodName);
        if (method is null)
        {
            EngineConsole.Error("InvokeLater: " + GetType().FullName + " has no parameterless method named '" + methodName + "'.");
            return;
        }
        StartRoutine(InvokeAfter(method, seconds));
    }

    protected virtual void OnWake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>
    /// Called once the component sits on its object beside the components it came with, before it wakes: by
    /// <c>AddComponent</c> at once, by a template once the whole tree is built, before its fields are set. Engine
    /// components find what they need on their object here and keep it, so their getters never search.
    /// </summary>
    internal virtual void BindSiblings()
    {
    }

    /// <summary>The error for a component that was never added to an object.</summary>
    private protected InvalidOperationException NotAdded() =>
        new("Component " + GetType().FullName + " was created with 'new'; components are made by SceneObject.AddComponent.");

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Brings wake/enable/disable in line with the current state; safe to call at any time and re-entrantly.</summary>
    internal void Refresh()
    {
        var owner = _owner;
        if (owner is null || IsGone)
        {
            return;
        }

        if (!Has(Lifecycle.Woken))
        {
            if (IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }

            _state |= Lifecycle.Woken;
            owner.World.Woken(this);
            Call(Hook.Wake);
        }
        var shouldLive = ShouldLive;
        if (shouldLive == Has(Lifecycle.Live))
        {
            return;
        }

        owner.World.SceneChanged();
        if (shouldLive)
        {
            _state |= Lifecycle.Live;
            if ((_state & (Lifecycle.Started | Lifecycle.StartQueued)) == 0)
            {
                _state |= Lifecycle.StartQueued;
                owner.World.QueueStart(this);
            }
            Call(Hook.Enable);
        }
        else
        {
            _state &= ~Lifecycle.Live;
            owner.World.Routines.StopAll(this);
            Call(Hook.Disable);
        }
    }

    /// <summary>Takes this component off the start queue; true when its start is due now (live, not yet started).</summary>
    internal bool TakeStart()
    {
        _state &= ~Lifecycle.StartQueued;
        if ((_state & (Lifecycle.Started | Lifecycle.Live | Lifecycle.Destroyed)) != Lifecycle.Live)
        {
            return false;
        }

        _state |= Lifecycle.Started;
        return true;
    }

    /// <summary>Tells the scene that a setting of this component changed what caches of the scene keep.</summary>
    internal void SceneChanged() => _owner?.World.SceneChanged();

    /// <summary>Stores a setting that caches of the scene depend on, telling the scene when the value differs.</summary>
    internal void SetSceneSetting<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SceneChanged();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        _state |= Lifecycle.Destroyed;
        if (_owner is not null)
        {
            _owner.World.Routines.StopAll(this);
            // Component look-ups skip it from now on.
            _owner.World.HierarchyChanged();
        }
    }

    /// <summary>The deferred half of destruction: disable, destroy, detach.</summary>
    internal void FinishDestroy()
    {
        if (IsGone)
        {
            return;
        }

        if (Has(Lifecycle.Live))
        {
            _state &= ~Lifecycle.Live;
            Call(Hook.Disable);
        }
        if (Has(Lifecycle.Woken))
        {
            Call(Hook.Destroy);
        }

        _state |= Lifecycle.Gone;
        _owner?.RemoveComponentEntry(this);
    }

    internal void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Wake: OnWake(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                case Hook.LateUpdate: OnLateUpdate(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.Quit: OnApplicationQuit(); break;
                case Hook.Pause: OnApplicationPause(true); break;
                case Hook.Resume: OnApplicationPause(false); break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    /// <summary>The state <see cref="Refresh"/> brings the component to: enabled, on an active object, not destroyed.</summary>
    private bool ShouldLive => !IsDestroyed && _enabled && _owner is { ActiveInHierarchy: true };

    private bool Has(Lifecycle flag) => (_state & flag) != 0;

    private static MethodInfo? FindInvokable(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(SceneComponent); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }
        return null;
    }

    private IEnumerator InvokeAfter(MethodInfo method, float seconds)
    {
        if (seconds > 0f)
        {
            yield return new WaitSeconds(seconds);
        }

        try
        {
            method.Invoke(this, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            EngineConsole.Exception(e.InnerException);
        }
    }

    internal enum Hook
    {
        Wake,
        Enable,
        Start,
        Update,
        LateUpdate,
        Disable,
        Destroy,
        Quit,
        Pause,
        Resume,
    }

    /// <summary>
    /// Where a component is in its lifecycle. Woken, Started and Gone are set once and never cleared; Live follows
    /// enable and activation; StartQueued is set while it waits in the start queue; Destroyed is set at the call.
    /// </summary>
    [Flags]
    private enum Lifecycle : byte
    {
        None = 0,
        Woken = 1,
        Live = 2,
        StartQueued = 4,
        Started = 8,
        Destroyed = 16,
        Gone = 32,
    }
}
