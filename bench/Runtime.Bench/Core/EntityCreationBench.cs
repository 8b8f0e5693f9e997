using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;

namespace Tu.Framework.Bench.Core;

/// <summary>
/// Creating 10,000 entities in one frame under one parent (each woken), beside the same number of plain objects
/// stored in a dictionary under an interlocked counter: the floor of making and indexing objects. Ids come from the
/// id generator, which issues at most 4,096 a millisecond (2.4 ms of the 10,000).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class EntityCreationBench
{
    private const int Count = 10_000;

    private readonly Dictionary<long, object> _plain = new();
    private EngineHost _host = null!;
    private Entity _parent = null!;
    private long _counter;

    [GlobalSetup]
    public void Setup() => _host = new EngineHost(new HeadlessBackend());

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void Fresh()
    {
        _plain.Clear();
        _parent = World.Ins.AddChild<Entity>(0, false);
    }

    [IterationCleanup]
    public void Drop() => _parent.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public int PlainObjects()
    {
        for (var i = 0; i < Count; i++)
        {
            _plain.Add(Interlocked.Increment(ref _counter), new PlainUnit { Health = 100 });
        }

        return _plain.Count;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int Entities()
    {
        for (var i = 0; i < Count; i++)
        {
            _parent.AddChild<Unit>(0, false);
        }

        return Count;
    }

    public sealed class Unit : Entity, IAwake
    {
        public int Health { get; private set; }

        public void EntityAwake() => Health = 100;
    }

    private sealed class PlainUnit
    {
        public int Health { get; init; }
    }
}
