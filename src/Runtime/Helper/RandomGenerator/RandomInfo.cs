using System.Globalization;

namespace Tu;

/// <summary>
/// A seeded generator that counts its draws, so a sequence can be replayed from its seed and resumed
/// at any draw with <see cref="SetStep"/>. Not locked: one thread at a time.
/// </summary>
public sealed class RandomInfo
{
    private readonly SubtractiveRandom _random;

    public RandomInfo(int seed)
    {
        Seed = seed;
        _random = new SubtractiveRandom(seed);
    }

    public int Seed { get; }

    /// <summary>Draws made since seeding or since the last reseed.</summary>
    public int Step { get; private set; }

    /// <summary>Brings <see cref="Step"/> to <paramref name="targetStep"/>, reseeding first when it lies behind.</summary>
    public void SetStep(int targetStep)
    {
        if (targetStep == Step)
        {
            return;
        }

        if (targetStep < Step)
        {
            _random.Reseed(Seed);
            Step = 0;
        }

        while (Step < targetStep)
        {
            RandInt32();
        }
    }

    /// <summary>0 to 2,147,483,646.</summary>
    public int RandInt32()
    {
        Step++;
        return _random.Sample();
    }

    public uint RandUInt32() => (uint)RandInt32();

    /// <summary>Two draws: the first in the upper 32 bits, the second in the lower.</summary>
    public long RandInt64()
    {
        long high = RandInt32();
        long low = RandInt32();
        return (high << 32) | low;
    }

    public ulong RandUInt64() => (ulong)RandInt64();

    /// <summary><paramref name="lower"/> ≤ n &lt; <paramref name="upper"/>; <paramref name="lower"/> when they are equal.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="lower"/> exceeds <paramref name="upper"/>; the draw is counted in <see cref="Step"/> all the same.</exception>
    public int RandomNumber(int lower, int upper)
    {
        Step++;
        if (lower > upper)
        {
            throw new ArgumentOutOfRangeException(nameof(lower), lower, string.Create(CultureInfo.InvariantCulture, $"lower must not exceed upper ({upper})."));
        }

        return _random.Range(lower, upper);
    }

    /// <summary>A fair coin: one draw over 0 and 1.</summary>
    public bool RandomBool() => RandomNumber(0, 2) == 0;

    /// <summary>A draw between <paramref name="min"/> and <paramref name="max"/> in steps of 0.0001, the upper end excluded.</summary>
    public float FloatRand(float min, float max) => RandomNumber((int)(min * 10000f), (int)(max * 10000f)) * 0.0001f;

    /// <summary>True with the probability <paramref name="rate"/> (0 never, 1 always).</summary>
    public bool IsRandHit(float rate) => RandomNumber(0, 9999) * 0.0001f < rate;

    /// <summary>0 to 0.999998 in steps of 0.000001.</summary>
    public float RandFloat01() => RandomNumber(0, 999999) / 1000000f;

    /// <exception cref="IndexOutOfRangeException">The array is empty (after the draw).</exception>
    public M RandomArray<M>(M[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[RandomNumber(0, array.Length)];
    }

    /// <exception cref="ArgumentOutOfRangeException">The list is empty (after the draw).</exception>
    public M RandomArray<M>(List<M> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[RandomNumber(0, array.Count)];
    }

    /// <summary>An element at a random index; the default of <typeparamref name="M"/> for an empty list, without a draw.</summary>
    public M? RandOne<M>(List<M> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[RandomNumber(0, list.Count)];
    }

    /// <summary>Shuffles in place, one draw per element (none below two elements); each swap partner is drawn from the whole list.</summary>
    public void BreakRank<M>(List<M>? arr)
    {
        if (arr is null || arr.Count < 2)
        {
            return;
        }

        int count = arr.Count;
        for (int i = 0; i < count; i++)
        {
            int j = RandomNumber(0, count);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
    }

    /// <summary>
    /// A new list of up to <paramref name="count"/> picks, one draw each. Without
    /// <paramref name="canRepeat"/> an element is picked at most once, and a <paramref name="count"/>
    /// of at least the list's length returns a copy of the list without drawing.
    /// </summary>
    public List<M> RandCount<M>(List<M> list, int count, bool canRepeat = false)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return [];
        }

        var pool = new List<M>(list);
        if (count >= list.Count && !canRepeat)
        {
            return pool;
        }

        var result = new List<M>();
        for (int n = 0; n < count && pool.Count > 0; n++)
        {
            int idx = RandomNumber(0, pool.Count);
            result.Add(pool[idx]);
            if (!canRepeat)
            {
                pool.RemoveAt(idx);
            }
        }

        return result;
    }
}
