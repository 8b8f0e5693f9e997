/*
 * Sends KCP traffic through the operating system's UDP stack, with a lossy wrapper around each
 * end's transport. Setup connects the client and completes one ping, so the connection is up
 * before anything is measured. The read callbacks raise the counters, and Pump updates both
 * services until a counter reaches its goal. The server tells the two kinds of traffic apart by
 * length alone: 64 bytes are echoed, anything else is counted.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Two KCP services (outer settings) over real UDP on loopback, pumped in a loop on a real millisecond clock, with
/// a share of the datagrams dropped in both directions: 1 MiB in 1 KiB messages one way, and the round trip of one
/// 64-byte message. <see cref="TcpLoopbackBench"/> carries the same messages over a TCP socket.
/// </summary>
[MemoryDiagnoser]
public class KcpUdpLoopbackBench
{
    private const int MessageSize = 1024;
    private const int MessageCount = 1024;
    private const long ClientId = 4242;

    private readonly byte[] message = new byte[MessageSize];
    /// <summary>
    /// Its length marks a ping for the server, so MessageSize must stay different from 64.
    /// </summary>
    private readonly byte[] ping = new byte[64];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private KService server = null!;
    private KService client = null!;
    /// <summary>
    /// Used only in the timeout message.
    /// </summary>
    private long serverChannel;
    private long received;
    private int echoes;

    [Params(0, 10)]
    public int LossPercent { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 lets the system choose a free port, which is read back for the client to connect
        // to.
        var serverUdp = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        var address = (IPEndPoint)serverUdp.LocalEndPoint!;
        // The wrapper drops only what its own end sends, so wrapping both ends gives loss in both
        // directions; the different seeds keep the two patterns apart.
        server = new KService(new LossyTransport(serverUdp, LossPercent, 1), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => clock.ElapsedMilliseconds);
        client = new KService(new LossyTransport(new UdpTransport(AddressFamily.InterNetwork), LossPercent, 2), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => clock.ElapsedMilliseconds);
        server.AcceptCallback = (id, _) => serverChannel = id;
        server.ReadCallback = (id, buffer) =>
        {
            var length = buffer.Length;
            if (length == ping.Length)
            {
                // The same buffer goes back out as the echo, so this branch returns before the
                // Recycle below.
                server.Send(id, buffer);
                return;
            }

            received += length;
            server.Recycle(buffer);
        };
        client.ReadCallback = (_, buffer) =>
        {
            echoes++;
            client.Recycle(buffer);
        };

        client.Create(ClientId, address);
        SendPing();
        Pump(() => echoes == 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.Dispose();
    }

    [Benchmark]
    public long Transfer1MiB()
    {
        // Reset for each run, because the goal is an absolute 1,048,576 bytes.
        received = 0;
        for (var i = 0; i < MessageCount; i++)
        {
            var buffer = client.Fetch(MessageSize);
            buffer.Write(message);
            buffer.Seek(0, SeekOrigin.Begin);
            client.Send(ClientId, buffer);
            // Updates both ends after every 64 messages, 16 times per transfer, so traffic already
            // flows while the rest is being queued.
            if (i % 64 == 63)
            {
                client.Update();
                server.Update();
            }
        }

        Pump(() => received >= (long)MessageSize * MessageCount);
        return received;
    }

    [Benchmark]
    public int RoundTrip64B()
    {
        // The echo count is never reset, so the wait is for one more than the count before
        // sending.
        var before = echoes;
        SendPing();
        Pump(() => echoes > before);
        return echoes;
    }

    private void SendPing()
    {
        var buffer = client.Fetch(ping.Length);
        buffer.Write(ping);
        // Writing leaves the position at the end; it goes back to 0 so that the payload is sent
        // from its start.
        buffer.Seek(0, SeekOrigin.Begin);
        client.Send(ClientId, buffer);
    }

    /// <summary>
    /// Spins without sleeping, so the time measured is not rounded up to a timer tick. The 60 s
    /// limit turns a stalled transfer into an exception instead of an endless benchmark.
    /// </summary>
    private void Pump(Func<bool> done)
    {
        var limit = clock.ElapsedMilliseconds + 60000;
        while (!done())
        {
            if (clock.ElapsedMilliseconds > limit)
            {
                throw new TimeoutException($"The KCP loopback transfer did not finish within 60 s (channel {serverChannel}).");
            }

            client.Update();
            server.Update();
        }
    }
}
