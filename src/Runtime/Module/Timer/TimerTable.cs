using System.Numerics;

namespace Tu;

/// <summary>
/// The live timers by id, built for ids that are issued one after another: an open-addressed table of a power-of-two
/// size where an id's home slot is its low bits, so timers armed close together sit in neighbouring slots and a
/// look-up is one probe unless a timer much older than the table's size still lives. The table grows at seven
/// eighths full and closes the gap a removal leaves by shifting the rest of its probe run back, so no slot is ever a tombstone.
/// </summary>
internal sealed class TimerTable
{
    private long[] _ids;
    private TimerAction[] _actions;
    private int _mask;
    private int _count;

    public TimerTable(int initialCapacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initialCapacity, 2);
        var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)initialCapacity);
        _ids = new long[capacity];
        _actions = new TimerAction[capacity];
        _mask = capacity - 1;
    }

    public int Count => _count;

    /// <summary>Adds a timer under an id that is not in the table; ids are positive.</summary>
    public void Add(long id, TimerAction action)
    {
        if (_count >= _mask - (_mask >> 3))
        {
            Grow();
        }

        Place(id, action);
        _count++;
    }

    /// <summary>Takes the timer out; false when the id is not in the table.</summary>
    public bool Remove(long id, out TimerAction action)
    {
        var ids = _ids;
        var i = (int)id & _mask;
        while (true)
        {
            var found = ids[i];
            if (found == id)
            {
                break;
            }

            if (found == 0)
            {
                action = default;
                return false;
            }

            i = (i + 1) & _mask;
        }

        action = _actions[i];
        _count--;
        CloseGap(i);
        return true;
    }

    // Entries keep the order of their home slots along a probe run (an entry displaced further takes the place of
    // one displaced less), so a removal shifts the rest of the run back only up to the first entry at its home.
    private void CloseGap(int gap)
    {
        var ids = _ids;
        var actions = _actions;
        var mask = _mask;
        var next = (gap + 1) & mask;
        while (true)
        {
            var id = ids[next];
            if (id == 0 || ((int)id & mask) == next)
            {
                break;
            }

            ids[gap] = id;
            actions[gap] = actions[next];
            gap = next;
            next = (next + 1) & mask;
        }

        ids[gap] = 0;
        actions[gap] = default;
    }

    private void Place(long id, TimerAction action)
    {
        var ids = _ids;
        var actions = _actions;
        var mask = _mask;
        var i = (int)id & mask;
        var distance = 0;
        while (true)
        {
            var resident = ids[i];
            if (resident == 0)
            {
                ids[i] = id;
                actions[i] = action;
                return;
            }

            var residentDistance = (i - (int)resident) & mask;
            if (residentDistance < distance)
            {
                ids[i] = id;
                (actions[i], action) = (action, actions[i]);
                id = resident;
                distance = residentDistance;
            }

            i = (i + 1) & mask;
            distance++;
        }
    }

    private void Grow()
    {
        var ids = _ids;
        var actions = _actions;
        _ids = new long[ids.Length * 2];
        _actions = new TimerAction[ids.Length * 2];
        _mask = _ids.Length - 1;
        for (var i = 0; i < ids.Length; i++)
        {
            if (ids[i] != 0)
            {
                Place(ids[i], actions[i]);
            }
        }
    }
}
