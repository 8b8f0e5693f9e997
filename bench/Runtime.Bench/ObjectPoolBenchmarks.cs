using BenchmarkDotNet.Attributes;

namespace Tu.Framework.Bench;

/// <summary>Fetch and return through the per-type pool against allocating a new object each time.</summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        ObjectPool.ResetForTests();
        ObjectPool.Fetch<Payload>()!.Dispose();
        ObjectPool.Fetch<Payload>()!.Dispose();
    }

    [Benchmark(Baseline = true)]
    public Payload New() => new();

    /// <summary>One object at a time: served from and returned to the fast slot.</summary>
    [Benchmark]
    public Payload FetchAndReturnOne()
    {
        var payload = ObjectPool.Fetch<Payload>()!;
        payload.Dispose();
        return payload;
    }

    /// <summary>Two at a time: the second goes through the concurrent queue.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public Payload FetchAndReturnTwo()
    {
        var first = ObjectPool.Fetch<Payload>()!;
        var second = ObjectPool.Fetch<Payload>()!;
        first.Dispose();
        second.Dispose();
        return second;
    }

    public sealed class Payload : DisposeObject
    {
        public long Value { get; set; }
    }
}
