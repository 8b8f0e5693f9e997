/*
 * Drives two KCP engines in one thread on a simulated clock, so the time measured is processing
 * and not waiting. What one engine sends goes through its output callback into a pipe, stamped
 * with a due time, and is fed to the other engine once the clock gets there. Engines, pipes and
 * clock live on from run to run, while the push and run counters feed the average printed at
 * clean-up.
 */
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

    private readonly byte[] _message = new byte[MessageSize];
    private readonly byte[] _destination = new byte[1 << 16];
    private DatagramPipe _toB = null!;
    private DatagramPipe _toA = null!;
    private Kcp _a = null!;
    private Kcp _b = null!;
    private uint _now;
    private long _pushes;
    private int _runs;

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
        // One seeded generator serves loss and jitter in both directions, so adding or reordering
        // draws changes the whole sequence.
        var random = new Random(42);
        _toB = new DatagramPipe(8192, DatagramPipe.Percent(random, LossPercent));
        _toA = new DatagramPipe(8192, DatagramPipe.Percent(random, LossPercent));
        // The bound of Next is exclusive: 21 adds 0 to 20 ms, while 1 always adds 0 and leaves the
        // delay at 20 ms.
        var jitter = Jitter ? 21 : 1;
        _a = new Kcp(1, (buffer, count) =>
        {
            // Counted before the pipe takes the datagram, so pushes that get lost are included.
            _pushes += CountPushes(buffer.AsSpan(Kcp.Reserved, count));
            _toB.Push(buffer.AsSpan(Kcp.Reserved, count), _now + 20 + (uint)random.Next(jitter));
        }, pool);
        _b = new Kcp(2, (buffer, count) => _toA.Push(buffer.AsSpan(Kcp.Reserved, count), _now + 20 + (uint)random.Next(jitter)), pool);
        KcpSettings.InitKcp(_a, Settings);
        KcpSettings.InitKcp(_b, Settings);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Rounds up to whole segments per message: with an Mss of 1,000, (1,024 + 999) / 1,000
        // gives 2, so 32,768 segments for 16,384 messages.
        var segments = (long)MessageCount * ((MessageSize + _a.Mss - 1) / _a.Mss);
        Console.WriteLine(FormattableString.Invariant($"// segments sent again per run: {((double)_pushes / _runs) - segments:F0} of {segments}"));
        _a.Dispose();
        _b.Dispose();
    }

    [Benchmark]
    public long Transfer16MiB()
    {
        _runs++;
        var sent = 0;
        long received = 0;
        while (received < (long)MessageSize * MessageCount)
        {
            _now += 10;
            while (_toB.TryTakeDue(_now, out var datagram))
            {
                _b.Input(datagram);
            }

            while (_toA.TryTakeDue(_now, out var datagram))
            {
                _a.Input(datagram);
            }

            // Keeps up to two send windows waiting, so the sender does not run dry between steps
            // and the queue stays short; a window of 256 stops the loop at 512.
            while (sent < MessageCount && _a.WaitSnd < _a.SendWindow * 2)
            {
                _a.Send(_message);
                sent++;
            }

            // A negative size means no complete message is ready.
            for (var size = _b.Receive(_destination); size >= 0; size = _b.Receive(_destination))
            {
                received += size;
            }

            // Updating last lets data and acknowledgements from this step leave at the current
            // clock; sent at 10, they are due at 30 without jitter.
            _a.Update(_now);
            _b.Update(_now);
        }

        return received;
    }

    /// <summary>
    /// A datagram can hold several segments, acknowledgements among them, so this walks the
    /// headers: command at byte 4, payload length at byte 20. A push with 1,000 bytes of payload
    /// advances by Overhead + 1,000.
    /// </summary>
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
