/*
 * Times framed messages between the benchmark thread and a background peer thread over one
 * connected socket pair. The peer reads a length, then that many bytes, and either echoes the
 * message or counts it, as the shared bulk flag says. Each benchmark sets the flag before sending
 * and waits for the peer's answer before it ends, so the flag does not change while messages are
 * still under way.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// The messages of <see cref="KcpUdpLoopbackBench"/> over a TCP loopback socket with no delay, each framed with a
/// 4-byte length: 1 MiB in 1 KiB messages one way, and the round trip of one 64-byte message echoed by the peer.
/// </summary>
[MemoryDiagnoser]
public class TcpLoopbackBench
{
    private const int MessageSize = 1024;
    private const int MessageCount = 1024;

    private readonly byte[] frame = new byte[4 + MessageSize];
    private readonly byte[] ping = new byte[4 + 64];
    private readonly byte[] pingReply = new byte[4 + 64];
    private Socket client = null!;
    private Socket server = null!;
    private Thread? peer;
    /// <summary>
    /// Written by the benchmark thread and read by the peer thread, hence volatile.
    /// </summary>
    private volatile bool bulk;
    private readonly SemaphoreSlim bulkDone = new(0);

    [GlobalSetup]
    public void Setup()
    {
        BinaryPrimitives.WriteInt32LittleEndian(frame, MessageSize);
        BinaryPrimitives.WriteInt32LittleEndian(ping, 64);
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which LocalEndPoint then reports to the client.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        // Connect can finish before Accept runs because the listen backlog holds the connection,
        // so one thread can do both.
        client.Connect(listener.LocalEndPoint!);
        server = listener.Accept();
        server.NoDelay = true;
        peer = new Thread(Serve) { IsBackground = true };
        peer.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closing the client ends the peer's blocked read; joining first would wait forever.
        client.Dispose();
        peer?.Join();
        server.Dispose();
        bulkDone.Dispose();
    }

    [Benchmark]
    public void Transfer1MiB()
    {
        bulk = true;
        for (var i = 0; i < MessageCount; i++)
        {
            client.Send(frame);
        }

        // Released once the peer has read all 1024 messages, so the time covers delivery and not
        // just sending.
        bulkDone.Wait();
    }

    [Benchmark]
    public void RoundTrip64B()
    {
        bulk = false;
        client.Send(ping);
        ReadExactly(client, pingReply);
    }

    private static bool ReadExactly(Socket socket, Span<byte> destination)
    {
        while (destination.Length > 0)
        {
            // TCP keeps no message borders: the 68-byte echo may arrive as 4 bytes and then 64, so
            // the loop continues on the unfilled rest.
            var count = socket.Receive(destination);
            if (count == 0)
            {
                return false;
            }

            destination = destination[count..];
        }

        return true;
    }

    private void Serve()
    {
        var head = new byte[4];
        // Holds the largest body sent here, 1024 bytes; the 64-byte ping uses only its start.
        var body = new byte[MessageSize];
        var bulkReceived = 0;
        try
        {
            while (ReadExactly(server, head))
            {
                var length = BinaryPrimitives.ReadInt32LittleEndian(head);
                if (!ReadExactly(server, body.AsSpan(0, length)))
                {
                    return;
                }

                if (!bulk)
                {
                    server.Send(head);
                    server.Send(body.AsSpan(0, length));
                    continue;
                }

                if (++bulkReceived == MessageCount)
                {
                    bulkReceived = 0;
                    bulkDone.Release();
                }
            }
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
