using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// A client and a server TCP socket on loopback with no delay; messages are framed with a 4-byte length. The server
/// runs on a thread of its own: it echoes round-trip messages and counts bulk ones.
/// </summary>
internal sealed class TcpEchoPair : IDisposable
{
    private readonly Socket _client;
    private readonly Socket _server;
    private readonly Thread _peer;
    private readonly SemaphoreSlim _bulkDone = new(0);
    private volatile int _bulkExpected;

    public TcpEchoPair()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        _client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _client.Connect(listener.LocalEndPoint!);
        _server = listener.Accept();
        _server.NoDelay = true;
        _peer = new Thread(Serve) { IsBackground = true };
        _peer.Start();
    }

    /// <summary>Sends <paramref name="frame"/> (length word included) and waits for the echo.</summary>
    public void RoundTrip(byte[] frame, byte[] reply)
    {
        _bulkExpected = 0;
        _client.Send(frame);
        ReadExactly(_client, reply.AsSpan(0, frame.Length));
    }

    /// <summary>Sends <paramref name="count"/> copies of <paramref name="frame"/> and waits until the server has read them all.</summary>
    public void SendBulk(byte[] frame, int count)
    {
        _bulkExpected = count;
        for (var i = 0; i < count; i++)
        {
            _client.Send(frame);
        }

        _bulkDone.Wait();
    }

    public void Dispose()
    {
        _client.Dispose();
        _peer.Join();
        _server.Dispose();
        _bulkDone.Dispose();
    }

    public static byte[] Frame(int payloadSize)
    {
        var frame = new byte[4 + payloadSize];
        BinaryPrimitives.WriteInt32LittleEndian(frame, payloadSize);
        return frame;
    }

    private static bool ReadExactly(Socket socket, Span<byte> destination)
    {
        while (destination.Length > 0)
        {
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
        var body = new byte[1 << 16];
        var received = 0;
        try
        {
            while (ReadExactly(_server, head))
            {
                var length = BinaryPrimitives.ReadInt32LittleEndian(head);
                if (!ReadExactly(_server, body.AsSpan(0, length)))
                {
                    return;
                }

                if (_bulkExpected == 0)
                {
                    _server.Send(head);
                    _server.Send(body.AsSpan(0, length));
                    continue;
                }

                if (++received == _bulkExpected)
                {
                    received = 0;
                    _bulkDone.Release();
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
