using System.Buffers;
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Tu;

namespace Tu.Framework.Bench;

/// <summary>
/// CPU cost of moving 16 MiB in 1 KiB messages from one engine to another over an in-memory pipe
/// (20 ms one way, or 20 to 40 ms with jitter, which reorders datagrams; 10 ms steps of a simulated clock), with the
/// outer or inner service settings. The clean-up prints how many segments were sent again per run.
/// </summary>
[MemoryDiagnoser]
public class KcpEngineThroughputBench
{
    private const int MessageSize = 1024;
    private const int MessageCount = 16 * 1024;

    private readonly byte[] message = new byte[MessageSize];
    private readonly byte[] destination = new byte[1 << 16];
    private MemoryPipe toB = null!;
    private MemoryPipe toA = null!;
    private Kcp a = null!;
    private Kcp b = null!;
    private uint now;
    private long pushes;
    private int runs;

    [Params(0, 10)]
    public int LossPercent { get; set; }

    [Params(ServiceType.Outer, ServiceType.Inner)]
    public ServiceType Settings { get; set; }

    [Params(false, true)]
    public bool Jitter { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var pool = ArrayPool<byte>.Create(2048, 3000);
        var random = new Random(42);
        toB = new MemoryPipe(random, LossPercent);
        toA = new MemoryPipe(random, LossPercent);
        var jitter = Jitter ? 21 : 1;
        a = new Kcp(1, (buffer, count) =>
        {
            pushes += CountPushes(buffer.AsSpan(Kcp.Reserved, count));
            toB.Push(buffer, count, now + 20 + (uint)random.Next(jitter));
        }, pool);
        b = new Kcp(2, (buffer, count) => toA.Push(buffer, count, now + 20 + (uint)random.Next(jitter)), pool);
        KcpSettings.InitKcp(a, Settings);
        KcpSettings.InitKcp(b, Settings);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var segments = (long)MessageCount * ((MessageSize + a.Mss - 1) / a.Mss);
        Console.WriteLine(FormattableString.Invariant($"// segments sent again per run: {((double)pushes / runs) - segments:F0} of {segments}"));
        a.Dispose();
        b.Dispose();
    }

    [Benchmark]
    public long Transfer16MiB()
    {
        runs++;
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

    private static int CountPushes(ReadOnlySpan<byte> segments)
    {
        var count = 0;
        while (segments.Length >= Kcp.Overhead)
        {
            if (segments[4] == KcpCommand.Push)
            {
                count++;
            }

            segments = segments[(Kcp.Overhead + BinaryPrimitives.ReadInt32LittleEndian(segments[20..]))..];
        }

        return count;
    }

    /// <summary>
    /// A fixed set of datagram slots on a wheel of 1 ms buckets (delays below 64 ms), delivered in order of due time and,
    /// within one millisecond, in the order sent; it drops a share of what it is given.
    /// </summary>
    private sealed class MemoryPipe(Random random, int lossPercent)
    {
        private const int Slots = 8192;
        private const int Wheel = 64;

        private readonly byte[][] slots = Enumerable.Range(0, Slots).Select(_ => new byte[2048]).ToArray();
        private readonly int[] lengths = new int[Slots];
        private readonly Stack<int> free = new(Enumerable.Range(0, Slots));
        private readonly Queue<int>[] wheel = Enumerable.Range(0, Wheel).Select(_ => new Queue<int>(Slots)).ToArray();
        private uint delivered;

        public void Push(byte[] buffer, int length, uint at)
        {
            if (free.Count == 0 || random.Next(100) < lossPercent)
            {
                return;
            }

            var slot = free.Pop();
            buffer.AsSpan(Kcp.Reserved, length).CopyTo(slots[slot]);
            lengths[slot] = length;
            wheel[at % Wheel].Enqueue(slot);
        }

        public void DeliverDue(uint time, Kcp target)
        {
            for (; delivered < time; delivered++)
            {
                var bucket = wheel[(delivered + 1) % Wheel];
                while (bucket.TryDequeue(out var slot))
                {
                    target.Input(slots[slot].AsSpan(0, lengths[slot]));
                    free.Push(slot);
                }
            }
        }
    }
}
