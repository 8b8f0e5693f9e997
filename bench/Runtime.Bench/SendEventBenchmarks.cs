/*
 * Compares handing one integer to 100 receivers by delegate and by EventSystem. Setup creates the
 * receivers once the host and World exist, and adds each one's Hear to the delegate. Both paths
 * end in one addition to a receiver's Sum, so the difference lies in the dispatch.
 */
using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;

namespace Tu.Framework.Bench;

/// <summary>One event to 100 receiver entities against a multicast delegate with 100 handlers.</summary>
[MemoryDiagnoser]
public class SendEventBenchmarks
{
    private const int Receivers = 100;
    /// <summary>
    /// Keeps the receivers referenced for the whole run.
    /// </summary>
    private readonly List<Receiver> _receivers = [];
    private EngineHost? _host;
    private Action<int>? _handlers;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend());
        _ = World.Ins;
        for (var i = 0; i < Receivers; i++)
        {
            var receiver = new Receiver();
            _receivers.Add(receiver);
            _handlers += receiver.Hear;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _handlers!(7);

    [Benchmark]
    public void SendEventInt() => EventSystem.SendEventInt(7, this, 7);

    public sealed class Receiver : Entity, IReceiveEvent
    {
        public long Sum { get; private set; }

        public void Hear(int value) => Sum += value;

        public void ReceiveEvent(TuEvent e) => Sum += e.IntParam;
    }
}
