using Tu.Engine.Diagnostics;

namespace Tu.Engine.UI;

/// <summary>
/// A list of parameterless listeners raised in the order they were added. A listener that throws is logged and the
/// others still run; listeners added or removed while raising take effect from the next raise.
/// </summary>
public sealed class UiSignal
{
    private Action[] _listeners = [];

    public int Count => _listeners.Length;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>, if any.</summary>
    public void Remove(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
    }

    public void Clear() => _listeners = [];

    public void Raise()
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}

/// <summary>A list of listeners taking one value; see <see cref="UiSignal"/>.</summary>
public sealed class UiSignal<T>
{
    private Action<T>[] _listeners = [];

    public int Count => _listeners.Length;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void Remove(Action<T> listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
    }

    public void Clear() => _listeners = [];

    public void Raise(T value)
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}
