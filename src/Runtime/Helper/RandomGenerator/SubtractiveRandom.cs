namespace Tu;

/// <summary>
/// Knuth's subtractive generator (seed constant 161803398, modulus 2^31 − 1): the same sequence on
/// every platform and runtime, so seeded draws can be replayed.
/// </summary>
internal sealed class SubtractiveRandom
{
    private const int MBig = int.MaxValue;
    private const int MSeed = 161803398;
    private const double LargeRangeDivisor = (2.0 * int.MaxValue) - 1.0;

    private readonly int[] _cells = new int[56];
    private int _next;
    private int _lag;

    public SubtractiveRandom(int seed)
    {
        Reseed(seed);
    }

    public void Reseed(int seed)
    {
        int sub = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSeed - sub;
        _cells[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            _cells[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBig;
            }

            mj = _cells[ii];
        }

        for (int k = 0; k < 4; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                _cells[i] -= _cells[1 + ((i + 30) % 55)];
                if (_cells[i] < 0)
                {
                    _cells[i] += MBig;
                }
            }
        }

        _next = 0;
        _lag = 21;
    }

    /// <summary>One sample: 0 to 2,147,483,646.</summary>
    public int Sample()
    {
        if (++_next >= 56)
        {
            _next = 1;
        }

        if (++_lag >= 56)
        {
            _lag = 1;
        }

        int r = _cells[_next] - _cells[_lag];
        if (r == MBig)
        {
            r--;
        }

        if (r < 0)
        {
            r += MBig;
        }

        _cells[_next] = r;
        return r;
    }

    /// <summary>min ≤ n &lt; max for min ≤ max (min when equal); one sample, two for ranges wider than 2^31 − 1.</summary>
    public int Range(int min, int max)
    {
        long range = (long)max - min;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * (1.0 / MBig) * range) + min;
        }

        int v = Sample();
        if (Sample() % 2 == 0)
        {
            v = -v;
        }

        double d = (v + (double)(int.MaxValue - 1)) / LargeRangeDivisor;
        return unchecked((int)((long)(d * range) + min));
    }
}
