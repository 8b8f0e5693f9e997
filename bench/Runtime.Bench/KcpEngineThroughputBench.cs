using System.Buffers;
using BenchmarkDotNet.Attributes;
using Tu;

namespace Tu.Framework.Bench;

/// <summary>
/// CPU cost of moving 1 MiB in 1 KiB messages from one engine to another over an in-memory pipe
/// (20 ms one way, 10 ms steps of a simulated clock), with the outer or inner service settings.
/// </summary>
[MemoryDiagnoser]
public class KcpEngineThroughputBench
{
    private const int MessageSize = 1024;
    private const int MessageCount = 1024;

    private readonly byte[] message = new byte[MessageSize];
    private readonly byte[] destination = new byte[1 << 16];
    private MemoryPipe toB = null!;
    private MemoryPipe toA = null!;
    private Kcp a = null!;
    private Kcp b = null!;
    private uint now;

    [Params(0, 10)]
    public int LossPercent { get; set; }

    [Params(ServiceType.Outer, ServiceType.Inner)]
    public ServiceType Settings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var pool = ArrayPool<byte>.Create(2048, 3000);
        var random = new Random(42);
        toB = new MemoryPipe(random, LossPercent);
        toA = new MemoryPipe(random, LossPercent);
        a = new Kcp(1, (buffer, count) => toB.Push(buffer, count, now + 20), pool);
        b = new Kcp(2, (buffer, count) => toA.Push(buffer, count, now + 20), pool);
        KcpSettings.InitKcp(a, Settings);
        KcpSettings.InitKcp(b, Settings);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        a.Dispose();
        b.Dispose();
    }

    [Benchmark]
    public long Transfer1MiB()
    {
        var sent = 0;
        long received = 0;
        while (received < (long)MessageSize * MessageCount)
        {
            now += 10;
            toB.DeliverDue(now, b);
            toA.DeliverDue(now, a);
            while (sent < MessageCount && a.WaitSnd < a.SendWindow * 2)
            {
                a.Send(message);
                sent++;
            }

            for (var size = b.Receive(destination); size >= 0; size = b.Receive(destination))
            {
                received += size;
            }

            a.Update(now);
            b.Update(now);
        }

        return received;
    }

    /// <summary>A fixed ring of datagram slots that drops a share of what it is given.</summary>
    private sealed class MemoryPipe(Random random, int lossPercent)
    {
        private readonly byte[][] slots = Enumerable.Range(0, 4096).Select(_ => new byte[2048]).ToArray();
        private readonly int[] lengths = new int[4096];
        private readonly uint[] due = new uint[4096];
        private int head;
        private int count;

        public void Push(byte[] buffer, int length, uint at)
        {
            if (count == slots.Length || random.Next(100) < lossPercent)
            {
                return;
            }

            var slot = (head + count) % slots.Length;
            buffer.AsSpan(Kcp.Reserved, length).CopyTo(slots[slot]);
            lengths[slot] = length;
            due[slot] = at;
            count++;
        }

        public void DeliverDue(uint time, Kcp target)
        {
            while (count > 0 && due[head] <= time)
            {
                target.Input(slots[head].AsSpan(0, lengths[head]));
                head = (head + 1) % slots.Length;
                count--;
            }
        }
    }
}
