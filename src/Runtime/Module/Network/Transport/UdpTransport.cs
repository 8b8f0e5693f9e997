using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>Real UDP datagrams over one socket.</summary>
public sealed class UdpTransport : IKcpTransport
{
    private const int SocketBufferSize = 64 * 1024 * 1024;

    private readonly Socket socket;

    /// <summary>A client socket of <paramref name="addressFamily"/>; the system binds it on the first send.</summary>
    public UdpTransport(AddressFamily addressFamily)
    {
        socket = new Socket(addressFamily, SocketType.Dgram, ProtocolType.Udp);
        NetworkHelper.SetSioUdpConnReset(socket);
    }

    /// <summary>A socket bound to <paramref name="ipEndPoint"/>, with 64 MiB send and receive buffers except on macOS.</summary>
    public UdpTransport(IPEndPoint ipEndPoint)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        socket = new Socket(ipEndPoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        if (!OperatingSystem.IsMacOS())
        {
            socket.SendBufferSize = SocketBufferSize;
            socket.ReceiveBufferSize = SocketBufferSize;
        }

        try
        {
            socket.Bind(ipEndPoint);
        }
        catch (Exception e)
        {
            socket.Dispose();
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "bind error: {0}", ipEndPoint), e);
        }

        NetworkHelper.SetSioUdpConnReset(socket);
    }

    /// <summary>The address the socket is bound to, or null before the first send of a client socket.</summary>
    public EndPoint? LocalEndPoint => socket.LocalEndPoint;

    public void Send(byte[] bytes, int index, int length, EndPoint endPoint) =>
        socket.SendTo(bytes, index, length, SocketFlags.None, endPoint);

    public int Recv(byte[] buffer, ref EndPoint endPoint) =>
        socket.ReceiveFrom(buffer, ref endPoint);

    /// <summary>
    /// The readable byte count, or 1 when that is 0 but the socket is readable: on Linux a queued zero-length
    /// datagram reports 0 bytes and would otherwise hide every datagram behind it.
    /// </summary>
    public int Available()
    {
        var available = socket.Available;
        if (available > 0)
        {
            return available;
        }

        return socket.Poll(0, SelectMode.SelectRead) ? 1 : 0;
    }

    public void Update()
    {
    }

    public void OnError(long id, int error)
    {
    }

    public void Dispose() => socket.Dispose();
}
