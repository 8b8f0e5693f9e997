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
    private DatagramPipe toB = null!;
    private DatagramPipe toA = null!;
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
        toB = new DatagramPipe(8192, DatagramPipe.Percent(random, LossPercent));
        toA = new DatagramPipe(8192, DatagramPipe.Percent(random, LossPercent));
        var jitter = Jitter ? 21 : 1;
        a = new Kcp(1, (buffer, count) =>
        {
            pushes += CountPushes(buffer.AsSpan(Kcp.Reserved, count));
            toB.Push(buffer.AsSpan(Kcp.Reserved, count), now + 20 + (uint)random.Next(jitter));
        }, pool);
        b = new Kcp(2, (buffer, count) => toA.Push(buffer.AsSpan(Kcp.Reserved, count), now + 20 + (uint)random.Next(jitter)), pool);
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
            while (toB.TryTakeDue(now, out var datagram))
            {
                b.Input(datagram);
            }

            while (toA.TryTakeDue(now, out var datagram))
            {
                a.Input(datagram);
            }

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
}
