namespace Tu;

/// <summary>
/// A sorted multimap from due time to timer ids, built for the timer queue: add a pair, read the
/// smallest due time, and take the smallest due time out with all its ids. The pairs sit in one binary
/// min-heap ordered by due time and then id, so ids of one due time come out ascending, and adding or
/// taking out a pair is O(log n) without any per-pair allocation. The heap is 4-ary, like the base
/// library's priority queue: fewer levels mean fewer cache misses with many pending timers.
/// </summary>
internal sealed class TimerMultiMap
{
    private Entry[] _heap;
    private int _count;

    public TimerMultiMap(int initialCapacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(initialCapacity);
        _heap = new Entry[initialCapacity];
    }

    /// <summary>Number of (due time, id) pairs.</summary>
    public int Count => _count;

    public bool IsEmpty => _count == 0;

    public void Add(long key, long value)
    {
        if (_count == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var entry = new Entry(key, value);
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 2;
            if (!Less(entry, _heap[parent]))
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = entry;
    }

    public bool TryGetMinKey(out long key)
    {
        if (_count == 0)
        {
            key = 0;
            return false;
        }

        key = _heap[0].Due;
        return true;
    }

    /// <summary>Removes the smallest due time and appends its ids, ascending, to <paramref name="into"/>.</summary>
    public void DequeueMin(Queue<long> into)
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("The timer multimap is empty.");
        }

        var due = _heap[0].Due;
        do
        {
            into.Enqueue(Pop().Id);
        }
        while (_count > 0 && _heap[0].Due == due);
    }

    private static bool Less(Entry a, Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Id < b.Id);

    private Entry Pop()
    {
        var top = _heap[0];
        var last = _heap[--_count];
        var i = 0;
        while (true)
        {
            var first = (i << 2) + 1;
            if (first >= _count)
            {
                break;
            }

            var child = first;
            var end = Math.Min(first + 4, _count);
            for (var c = first + 1; c < end; c++)
            {
                if (Less(_heap[c], _heap[child]))
                {
                    child = c;
                }
            }

            if (!Less(_heap[child], last))
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        if (_count > 0)
        {
            _heap[i] = last;
        }

        return top;
    }

    private readonly record struct Entry(long Due, long Id);
}
