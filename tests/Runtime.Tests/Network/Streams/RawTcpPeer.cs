using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>A plain socket on the other end of a TCP service, for exact bytes on the wire.</summary>
internal sealed class RawTcpPeer : IDisposable
{
    private readonly List<byte> _received = new();

    private RawTcpPeer(Socket socket)
    {
        Socket = socket;
        Socket.NoDelay = true;
    }

    public Socket Socket { get; }

    public bool PeerClosed { get; private set; }

    public static RawTcpPeer Connect(IPEndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(endPoint);
        return new RawTcpPeer(socket);
    }

    /// <summary>Takes the next connection of <paramref name="listener"/>, pumping the updates while it is on its way.</summary>
    public static RawTcpPeer AcceptFrom(Socket listener, params Action[] updates)
    {
        Loopback.PumpUntil(() => listener.Poll(0, SelectMode.SelectRead), updates);
        return new RawTcpPeer(listener.Accept());
    }

    public void Send(ReadOnlySpan<byte> bytes) => Socket.Send(bytes);

    public void SendHex(string hex) => Send(Convert.FromHexString(hex));

    /// <summary>Reads what has arrived so far without waiting.</summary>
    public void Poll()
    {
        var buffer = new byte[65536];
        while (!PeerClosed && Socket.Poll(0, SelectMode.SelectRead))
        {
            var n = Socket.Receive(buffer);
            if (n == 0)
            {
                PeerClosed = true;
                return;
            }

            _received.AddRange(buffer.AsSpan(0, n));
        }
    }

    /// <summary>Pumps the updates until <paramref name="count"/> bytes arrived, and takes them.</summary>
    public byte[] Take(int count, params Action[] updates)
    {
        Loopback.PumpUntil(
            () =>
            {
                Poll();
                return _received.Count >= count;
            },
            updates);
        var bytes = _received.GetRange(0, count).ToArray();
        _received.RemoveRange(0, count);
        return bytes;
    }

    /// <summary>Pumps the updates until the service closed the connection.</summary>
    public void WaitClosed(params Action[] updates) =>
        Loopback.PumpUntil(
            () =>
            {
                Poll();
                return PeerClosed;
            },
            updates);

    /// <summary>Closes with a reset instead of a normal shutdown.</summary>
    public void Reset()
    {
        Socket.LingerState = new LingerOption(true, 0);
        Socket.Close();
    }

    public void Dispose() => Socket.Dispose();
}
