using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Core;

/// <summary>
/// The <see cref="IFrameSystem"/>s of one host, called in the order they were added. Adding or removing a system
/// during a hook takes effect from the next hook. Exceptions thrown by a system are logged and never stop the frame.
/// Systems that are <see cref="IDisposable"/> are disposed with the host.
/// </summary>
public sealed class FrameSystems
{
    private readonly List<IFrameSystem> _systems = [];
    private IFrameSystem[] _snapshot = [];

    public int Count => _systems.Count;

    /// <summary>Adds <paramref name="system"/> after the systems already present.</summary>
    public void Add(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            throw new ArgumentException("This frame system is already added.", nameof(system));
        }

        _systems.Add(system);
        _snapshot = [.. _systems];
    }

    public bool Remove(IFrameSystem system)
    {
        if (!_systems.Remove(system))
        {
            return false;
        }

        _snapshot = [.. _systems];
        return true;
    }

    /// <summary>The first system that is a <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class, IFrameSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first system that is a <typeparamref name="T"/>, created by <paramref name="create"/> and added when there is none.</summary>
    public T GetOrAdd<T>(EngineHost host, Func<EngineHost, T> create)
        where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(create);
        var found = Find<T>();
        if (found is not null)
        {
            return found;
        }

        var made = create(host) ?? throw new InvalidOperationException("The frame system factory for " + typeof(T).Name + " returned null.");
        Add(made);
        return made;
    }

    internal void RunAfterInput() => Run(0, static (system, _) => system.AfterInput());

    internal void RunAfterUpdate() => Run(0, static (system, _) => system.AfterUpdate());

    internal void RunBeforeDraw() => Run(0, static (system, _) => system.BeforeDraw());

    internal void RunAfterSceneDraw(RenderContext context) => Run(context, static (system, c) => system.AfterSceneDraw(c));

    private void Run<TState>(TState state, Action<IFrameSystem, TState> call)
    {
        foreach (var system in _snapshot)
        {
            try
            {
                call(system, state);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }

    internal void DisposeAll()
    {
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            if (_systems[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                }
            }
        }
        _systems.Clear();
        _snapshot = [];
    }
}
