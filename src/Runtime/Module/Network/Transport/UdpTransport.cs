using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// Real UDP datagrams over one socket. Sender and receiver addresses are kept in serialized form and the end point
/// of the last sender is reused while it does not change, so a steady exchange allocates nothing per datagram.
/// On Linux, queued datagrams leave together in one system call at <see cref="Update"/> (or before the next
/// datagram sent at once), and waiting datagrams are received many per call (see <see cref="LinuxDatagrams"/>).
/// </summary>
public sealed class UdpTransport : IKcpTransport
{
    private const int SocketBufferSize = 64 * 1024 * 1024;
    private const int MaxCachedSendAddresses = 1024;

    private readonly Socket socket;
    private readonly SocketAddress _received;
    private readonly SocketAddress _lastReceived;
    private readonly IPEndPoint template;
    private readonly Dictionary<EndPoint, SocketAddress> _sendAddresses = [];
    private readonly LinuxDatagrams? _batches;
    private IPEndPoint? _lastSender;

    /// <summary>A client socket of <paramref name="addressFamily"/>; the system binds it on the first send.</summary>
    public UdpTransport(AddressFamily addressFamily)
    {
        socket = new Socket(addressFamily, SocketType.Dgram, ProtocolType.Udp);
        NetworkHelper.SetSioUdpConnReset(socket);
        (_received, _lastReceived, template) = AddressBuffers(addressFamily);
        _batches = LinuxDatagrams.TryCreate(socket);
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
        (_received, _lastReceived, template) = AddressBuffers(ipEndPoint.AddressFamily);
        _batches = LinuxDatagrams.TryCreate(socket);
    }

    /// <summary>The address a bound socket is bound to; null for a client socket.</summary>
    public EndPoint? LocalEndPoint => socket.LocalEndPoint;

    /// <summary>Sends one datagram now, after the queued ones.</summary>
    public void Send(byte[] bytes, int index, int length, EndPoint endPoint) =>
        SendNow(bytes, index, length, AddressOf(endPoint));

    /// <summary>Queues one datagram where datagrams are sent in batches (it leaves at <see cref="Update"/>); elsewhere sends it now.</summary>
    public void Queue(byte[] bytes, int index, int length, EndPoint endPoint)
    {
        var address = AddressOf(endPoint);
        if (_batches is null || !_batches.TryQueue(bytes.AsSpan(index, length), address.Buffer.Span[..address.Size]))
        {
            SendNow(bytes, index, length, address);
        }
    }

    /// <summary>Receives one datagram; <paramref name="endPoint"/> is set to the sender (the same object while the sender stays the same).</summary>
    public int Recv(byte[] buffer, ref EndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = _batches is { HasReceived: true } batches ? TakeReceived(batches, buffer) : socket.ReceiveFrom(buffer, SocketFlags.None, _received);
        if (_lastSender is null || !_received.Equals(_lastReceived))
        {
            _lastSender = (IPEndPoint)template.Create(_received);
            _received.Buffer.Span.CopyTo(_lastReceived.Buffer.Span);
            _lastReceived.Size = _received.Size;
        }

        endPoint = _lastSender;
        return count;
    }

    /// <summary>
    /// The readable byte count, or 1 when that is 0 but the socket is readable: on Linux a queued zero-length
    /// datagram reports 0 bytes and would otherwise hide every datagram behind it.
    /// </summary>
    public int Available()
    {
        if (_batches is { } batches)
        {
            return batches.HasReceived || batches.Receive() ? Math.Max(batches.ReceivedLength, 1) : 0;
        }

        var available = socket.Available;
        if (available > 0)
        {
            return available;
        }

        return socket.Poll(0, SelectMode.SelectRead) ? 1 : 0;
    }

    /// <summary>Sends what was queued.</summary>
    public void Update() => _batches?.Flush();

    public void OnError(long id, int error)
    {
    }

    /// <summary>Sends what was queued, then closes the socket.</summary>
    public void Dispose()
    {
        if (_batches is { } batches)
        {
            batches.Flush();
            batches.Dispose();
        }

        socket.Dispose();
    }

    private SocketAddress AddressOf(EndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        if (!_sendAddresses.TryGetValue(endPoint, out var address))
        {
            if (_sendAddresses.Count >= MaxCachedSendAddresses)
            {
                _sendAddresses.Clear();
            }

            address = endPoint.Serialize();
            _sendAddresses.Add(NetworkHelper.Clone(endPoint), address);
        }

        return address;
    }

    private void SendNow(byte[] bytes, int index, int length, SocketAddress address)
    {
        _batches?.Flush();
        socket.SendTo(bytes.AsSpan(index, length), SocketFlags.None, address);
    }

    // A datagram longer than a slot was cut short by the system: refused as a receive of it would be.
    private int TakeReceived(LinuxDatagrams batches, byte[] buffer)
    {
        var datagram = batches.TakeReceived(out var address, out var truncated);
        if (truncated || datagram.Length > buffer.Length)
        {
            throw new SocketException((int)SocketError.MessageSize);
        }

        datagram.CopyTo(buffer);
        address.CopyTo(_received.Buffer.Span);
        _received.Size = address.Length;
        return datagram.Length;
    }

    private static (SocketAddress Received, SocketAddress LastReceived, IPEndPoint Template) AddressBuffers(AddressFamily family)
    {
        var size = SocketAddress.GetMaximumAddressSize(family);
        var any = family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any;
        return (new SocketAddress(family, size), new SocketAddress(family, size), new IPEndPoint(any, 0));
    }
}
