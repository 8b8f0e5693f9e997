using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// KCP datagrams over TCP, for networks that block UDP: each datagram is one packet of an outer
/// <see cref="TService"/> (2-byte length, then the bytes), on one connection per peer end point. A connection
/// silent both ways for more than 30000 ms of frame time is closed; the next datagram to that end point opens a
/// new one. Main thread only.
/// </summary>
public sealed class TcpTransport : IKcpTransport
{
    private readonly TService tService;
    private readonly StreamDatagramCarrier _carrier;

    /// <summary>A client transport; connections are opened by the first datagram to each end point.</summary>
    public TcpTransport(AddressFamily addressFamily)
        : this(addressFamily, TransportClock.FrameTime)
    {
    }

    /// <summary>A transport listening on <paramref name="ipEndPoint"/>; it also sends on the connections peers open.</summary>
    /// <exception cref="InvalidOperationException">"bind error: {end point}" when the listener cannot bind.</exception>
    public TcpTransport(IPEndPoint ipEndPoint)
        : this(ipEndPoint, TransportClock.FrameTime)
    {
    }

    internal TcpTransport(AddressFamily addressFamily, Func<long> frameTime)
    {
        tService = new TService(addressFamily, ServiceType.Outer);
        _carrier = new StreamDatagramCarrier(tService, "IKcpTransport tcp error: {0} {1}", frameTime);
    }

    internal TcpTransport(IPEndPoint ipEndPoint, Func<long> frameTime)
    {
        tService = new TService(ipEndPoint, ServiceType.Outer);
        _carrier = new StreamDatagramCarrier(tService, "IKcpTransport tcp error: {0} {1}", frameTime);
        _carrier.Accept();
    }

    /// <summary>The end point the listener is bound to; null for a client transport.</summary>
    public IPEndPoint? LocalEndPoint => tService.LocalEndPoint;

    /// <summary>Live TCP connections.</summary>
    public int ConnectionCount => _carrier.ConnectionCount;

    public void Send(byte[] bytes, int index, int length, EndPoint endPoint) =>
        _carrier.Send(bytes, index, length, AsIPEndPoint(endPoint));

    public int Recv(byte[] buffer, ref EndPoint endPoint)
    {
        var count = _carrier.Recv(buffer, out var sender);
        endPoint = sender;
        return count;
    }

    public int Available() => _carrier.Available();

    public void Update() => _carrier.Update();

    public void OnError(long id, int error) => _carrier.OnError(id, error);

    public void Dispose() => _carrier.Dispose();

    internal static IPEndPoint AsIPEndPoint(EndPoint endPoint) =>
        endPoint as IPEndPoint ?? throw new ArgumentException("A stream transport sends to IP end points only.", nameof(endPoint));
}
