namespace Tu;

/// <summary>
/// A sorted multimap from due time to timer ids, built for the timer queue: add a pair, read the
/// smallest due time, and take the smallest due time out with all its ids (ascending). Distinct due
/// times sit in a binary min-heap; the ids of one due time share a list that is pooled when drained.
/// </summary>
internal sealed class TimerMultiMap
{
    private readonly Dictionary<long, List<long>> _buckets = new();
    private readonly Stack<List<long>> _listPool = new();
    private readonly int _listPoolSize;
    private long[] _heap = new long[64];
    private int _heapCount;

    public TimerMultiMap(int listPoolSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(listPoolSize);
        _listPoolSize = listPoolSize;
    }

    /// <summary>Number of distinct due times.</summary>
    public int Count => _heapCount;

    public bool IsEmpty => _heapCount == 0;

    public void Add(long key, long value)
    {
        if (_buckets.TryGetValue(key, out var values))
        {
            InsertSorted(values, value);
            return;
        }

        values = _listPool.Count > 0 ? _listPool.Pop() : new List<long>(4);
        values.Add(value);
        _buckets.Add(key, values);
        Push(key);
    }

    public bool TryGetMinKey(out long key)
    {
        if (_heapCount == 0)
        {
            key = 0;
            return false;
        }

        key = _heap[0];
        return true;
    }

    /// <summary>Removes the smallest due time and appends its ids, ascending, to <paramref name="into"/>.</summary>
    public void DequeueMin(Queue<long> into)
    {
        if (_heapCount == 0)
        {
            throw new InvalidOperationException("The timer multimap is empty.");
        }

        var key = Pop();
        _buckets.Remove(key, out var values);
        foreach (var value in values!)
        {
            into.Enqueue(value);
        }

        values.Clear();
        if (_listPool.Count < _listPoolSize)
        {
            _listPool.Push(values);
        }
    }

    private static void InsertSorted(List<long> values, long value)
    {
        if (values[^1] < value)
        {
            values.Add(value);
            return;
        }

        var index = values.BinarySearch(value);
        values.Insert(index < 0 ? ~index : index, value);
    }

    private void Push(long key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heap[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = key;
    }

    private long Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heap[child + 1] < _heap[child])
            {
                child++;
            }

            if (last <= _heap[child])
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heap[i] = last;
        }

        return top;
    }
}
