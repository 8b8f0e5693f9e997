namespace Tu.Testing;

/// <summary>
/// One direction of an in-memory datagram link on a millisecond clock: a fixed set of slots on a wheel of 1 ms
/// buckets, so a datagram may be delayed by less than <see cref="MaxDelay"/> ms. Datagrams come out in order of due
/// time and, within one millisecond, in the order they went in. A full pipe drops what it is given, and so does the
/// loss rule. Nothing is allocated after construction.
/// </summary>
public sealed class DatagramPipe
{
    /// <summary>Delays must stay below this many milliseconds.</summary>
    public const int MaxDelay = 64;

    private const int SlotBytes = 2048;

    private readonly byte[][] _slots;
    private readonly int[] _lengths;
    private readonly Stack<int> _free;
    private readonly Queue<int>[] _wheel;
    private readonly Func<bool> _lose;
    private uint _delivered;
    private int _taken = -1;

    /// <param name="slots">Datagrams the pipe holds at most.</param>
    /// <param name="lose">Asked once per datagram put in; true drops it. Null: nothing is lost.</param>
    public DatagramPipe(int slots, Func<bool>? lose = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(slots);
        _slots = Enumerable.Range(0, slots).Select(_ => new byte[SlotBytes]).ToArray();
        _lengths = new int[slots];
        _free = new Stack<int>(Enumerable.Range(0, slots));
        _wheel = Enumerable.Range(0, MaxDelay).Select(_ => new Queue<int>(slots)).ToArray();
        _lose = lose ?? (static () => false);
    }

    /// <summary>Loses every <paramref name="n"/>-th datagram (none when 0): a loss pattern that repeats exactly.</summary>
    public static Func<bool> EveryNth(int n)
    {
        var count = 0;
        return () => n > 0 && ++count % n == 0;
    }

    /// <summary>Loses <paramref name="percent"/> of the datagrams at random from <paramref name="random"/>.</summary>
    public static Func<bool> Percent(Random random, int percent) => () => random.Next(100) < percent;

    /// <summary>Copies <paramref name="datagram"/> in, due at <paramref name="at"/> (ms on the caller's clock).</summary>
    public void Push(ReadOnlySpan<byte> datagram, uint at)
    {
        if (_lose() || _free.Count == 0)
        {
            return;
        }

        var slot = _free.Pop();
        datagram.CopyTo(_slots[slot]);
        _lengths[slot] = datagram.Length;
        _wheel[at % MaxDelay].Enqueue(slot);
    }

    /// <summary>
    /// Takes the next datagram due at or before <paramref name="now"/>; it stays valid until the next call.
    /// </summary>
    public bool TryTakeDue(uint now, out ReadOnlySpan<byte> datagram)
    {
        if (_taken >= 0)
        {
            _free.Push(_taken);
            _taken = -1;
        }

        for (; _delivered < now; _delivered++)
        {
            if (_wheel[(_delivered + 1) % MaxDelay].TryDequeue(out var slot))
            {
                _taken = slot;
                datagram = _slots[slot].AsSpan(0, _lengths[slot]);
                return true;
            }
        }

        datagram = default;
        return false;
    }
}
