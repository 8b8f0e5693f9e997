using BenchmarkDotNet.Attributes;

namespace Tu.Framework.Bench;

/// <summary>Ids from the process-wide generator against the base library's unique ids.</summary>
[MemoryDiagnoser]
public class IdGeneratorBenchmarks
{
    private long _counter;

    [Benchmark(Baseline = true)]
    public Guid NewGuid() => Guid.NewGuid();

    [Benchmark]
    public long InterlockedIncrement() => Interlocked.Increment(ref _counter);

    /// <summary>At most 4096 ids per millisecond: a faster caller waits for the next millisecond.</summary>
    [Benchmark]
    public long GenerateId() => IdGeneraterHelper.GenerateId();
}
