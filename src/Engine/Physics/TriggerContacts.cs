using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Physics;

/// <summary>
/// Finds the overlapping trigger pairs once per frame and reports the pairs that began (enter) and ended (exit)
/// since the last step: exits first, then enters, each in the order of the pairs' colliders. A pair ends when
/// its shapes part, or when either collider is disabled or destroyed. Handlers are the active, enabled
/// <see cref="ITriggerHandler2D"/> components of each object; an exception from one is logged and the others
/// still hear. The pair lists and sets are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class TriggerContacts(List<Collider2D> colliders)
{
    private readonly List<ITriggerHandler2D> _handlers = [];
    private List<Pair> _previous = [];
    private List<Pair> _current = [];
    private HashSet<Pair> _previousSet = [];
    private HashSet<Pair> _currentSet = [];

    public void Step()
    {
        FindContacts();
        foreach (var pair in _previous)
        {
            if (!_currentSet.Contains(pair))
            {
                Report(pair, enter: false);
            }
        }
        foreach (var pair in _current)
        {
            if (!_previousSet.Contains(pair))
            {
                Report(pair, enter: true);
            }
        }
        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
    }

    private void FindContacts()
    {
        _current.Clear();
        _currentSet.Clear();
        var count = colliders.Count;
        for (var i = 0; i < count; i++)
        {
            var a = colliders[i];
            if (a.IsDestroyed)
            {
                continue;
            }

            var shapeA = a.UpdateShape();
            for (var j = i + 1; j < count; j++)
            {
                var b = colliders[j];
                if (b.IsDestroyed || (!a.IsTrigger && !b.IsTrigger) || ReferenceEquals(a.Owner, b.Owner))
                {
                    continue;
                }

                if (!shapeA.Overlaps(b.UpdateShape()))
                {
                    continue;
                }

                var pair = a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);
                _current.Add(pair);
                _currentSet.Add(pair);
            }
        }
    }

    private void Report(Pair pair, bool enter)
    {
        Deliver(pair.First.Owner, pair.Second, enter);
        Deliver(pair.Second.Owner, pair.First, enter);
    }

    private void Deliver(SceneObject target, Collider2D other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        _handlers.Clear();
        target.GetComponents(_handlers);
        foreach (var handler in _handlers)
        {
            if (handler is SceneComponent { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter2D(other);
                }
                else
                {
                    handler.OnTriggerExit2D(other);
                }
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
        _handlers.Clear();
    }

    private readonly record struct Pair(Collider2D First, Collider2D Second);
}
