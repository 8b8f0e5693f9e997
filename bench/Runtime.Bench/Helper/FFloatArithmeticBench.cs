/*
 * Runs matching loops over float and FFloat operands so that the cost of each fixed-point
 * operation can be read against its float counterpart. Setup fills both arrays from the same
 * values, and the benchmarks only read them. Each benchmark returns its sum, which keeps the JIT
 * from removing the loop as dead code.
 */
using BenchmarkDotNet.Attributes;

namespace Tu.Framework.Bench.Helper;

/// <summary>Fixed-point arithmetic beside the same work in float, over one array of operands.</summary>
[MemoryDiagnoser]
public class FFloatArithmeticBench
{
    private const int Count = 4096;

    private readonly float[] _floats = new float[Count];
    private readonly FFloat[] _fixed = new FFloat[Count];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed constructor argument is there to give every run the same operands.
        var random = new RandomInfo(1);
        for (int i = 0; i < Count; i++)
        {
            // The range stays above zero, so the divide benchmarks never meet a zero divisor and
            // the square roots never a negative input.
            float value = random.FloatRand(0.5f, 50f);
            _floats[i] = value;
            _fixed[i] = value;
        }
    }

    [Benchmark(Baseline = true)]
    public float FloatAddMul()
    {
        float sum = 0;
        // Starts at 1 because each step also reads the previous element, which makes 4095 terms.
        for (int i = 1; i < Count; i++)
        {
            // The factor keeps the sum small: a term is at most 50 * 50 * 0.001 = 2.5, so the
            // total stays below about 10,240.
            sum += _floats[i] * _floats[i - 1] * 0.001f;
        }

        return sum;
    }

    [Benchmark]
    public FFloat FFloatAddMul()
    {
        FFloat sum = default;
        // Converted once outside the loop, so the float-to-fixed conversion is not part of the
        // measured step.
        FFloat scale = 0.001f;
        for (int i = 1; i < Count; i++)
        {
            sum += _fixed[i] * _fixed[i - 1] * scale;
        }

        return sum;
    }

    [Benchmark]
    public float FloatDivide()
    {
        float sum = 0;
        for (int i = 1; i < Count; i++)
        {
            sum += _floats[i] / _floats[i - 1];
        }

        return sum;
    }

    [Benchmark]
    public FFloat FFloatDivide()
    {
        FFloat sum = default;
        // A quotient is at most 50 / 0.5 = 100, so the 4095 terms add up to no more than 409,500.
        for (int i = 1; i < Count; i++)
        {
            sum += _fixed[i] / _fixed[i - 1];
        }

        return sum;
    }

    [Benchmark]
    public float FloatSqrt()
    {
        float sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += MathF.Sqrt(_floats[i]);
        }

        return sum;
    }

    [Benchmark]
    public FFloat FFloatSqrt()
    {
        FFloat sum = default;
        for (int i = 0; i < Count; i++)
        {
            sum += FFloat.Sqrt(_fixed[i]);
        }

        return sum;
    }

    [Benchmark]
    public FFloat FVector3Normalize()
    {
        FFloat sum = default;
        // Starts at 2 because a vector takes three neighbouring elements; all are positive, so its
        // length is not zero.
        for (int i = 2; i < Count; i++)
        {
            sum += new FVector3(_fixed[i], _fixed[i - 1], _fixed[i - 2]).normalized.x;
        }

        return sum;
    }
}
