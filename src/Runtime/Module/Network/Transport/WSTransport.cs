using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// KCP datagrams over WebSocket: each datagram is one binary message of a <see cref="WService"/>, on one
/// connection per peer end point. A connection silent both ways for more than 30000 ms of frame time is closed;
/// the next datagram to that end point opens a new one. Main thread only.
/// </summary>
public sealed class WSTransport : IKcpTransport
{
    private readonly WService wService;
    private readonly StreamDatagramCarrier _carrier;

    /// <summary>A client transport; connections to "ws://{end point}" are opened by the first datagram to each.</summary>
    public WSTransport()
        : this(TransportClock.FrameTime)
    {
    }

    /// <summary>A transport listening on the one URL prefix "http://{address}:{port}/" of <paramref name="ipEndPoint"/>.</summary>
    public WSTransport(IPEndPoint ipEndPoint)
        : this(ipEndPoint, TransportClock.FrameTime)
    {
    }

    internal WSTransport(Func<long> frameTime)
    {
        wService = new WService();
        _carrier = new StreamDatagramCarrier(wService, "IKcpTransport ws error: {0} {1}", frameTime);
    }

    internal WSTransport(IPEndPoint ipEndPoint, Func<long> frameTime)
    {
        ArgumentNullException.ThrowIfNull(ipEndPoint);
        wService = new WService([Prefix(ipEndPoint)]);
        _carrier = new StreamDatagramCarrier(wService, "IKcpTransport ws error: {0} {1}", frameTime);
        _carrier.Accept();
    }

    /// <summary>Live WebSocket connections.</summary>
    public int ConnectionCount => _carrier.ConnectionCount;

    public void Send(byte[] bytes, int index, int length, EndPoint endPoint) =>
        _carrier.Send(bytes, index, length, TcpTransport.AsIPEndPoint(endPoint));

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

    /// <summary>
    /// "http://{address}:{port}/": an IPv6 address in brackets, and "*" for the any-address, since the listener
    /// matches a request's host against the prefix and no request names 0.0.0.0.
    /// </summary>
    internal static string Prefix(IPEndPoint ipEndPoint)
    {
        var address = ipEndPoint.Address.Equals(IPAddress.Any) || ipEndPoint.Address.Equals(IPAddress.IPv6Any) ? "*"
            : ipEndPoint.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ipEndPoint.Address}]"
            : ipEndPoint.Address.ToString();
        return string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/", address, ipEndPoint.Port);
    }
}
