using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Two KCP services (outer settings) over real UDP on loopback, on a real millisecond clock, pumped in a loop on the
/// calling thread. The server echoes messages of the round-trip size and counts the others.
/// </summary>
internal sealed class KcpEchoPair : IDisposable
{
    private const long ClientId = 4242;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly KService _server;
    private readonly KService _client;
    private readonly int _echoSize;
    private long _received;
    private int _echoes;

    public KcpEchoPair(int echoSize)
    {
        _echoSize = echoSize;
        var serverUdp = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        var address = (IPEndPoint)serverUdp.LocalEndPoint!;
        _server = new KService(serverUdp, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => _clock.ElapsedMilliseconds);
        _client = new KService(new UdpTransport(AddressFamily.InterNetwork), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => _clock.ElapsedMilliseconds);
        _server.ReadCallback = (id, buffer) =>
        {
            var length = buffer.Length;
            if (length == _echoSize)
            {
                _server.Send(id, buffer);
                return;
            }

            _received += length;
            _server.Recycle(buffer);
        };
        _client.ReadCallback = (_, buffer) =>
        {
            _echoes++;
            _client.Recycle(buffer);
        };
        _client.Create(ClientId, address);
        RoundTrip(new byte[echoSize]);
    }

    /// <summary>Sends <paramref name="payload"/> and pumps both services until its echo is back.</summary>
    public void RoundTrip(byte[] payload)
    {
        var before = _echoes;
        Send(payload);
        Pump(() => _echoes > before);
    }

    /// <summary>Sends <paramref name="count"/> copies of <paramref name="payload"/> and pumps until the server has them all.</summary>
    public void SendBulk(byte[] payload, int count)
    {
        _received = 0;
        for (var i = 0; i < count; i++)
        {
            Send(payload);
            if (i % 64 == 63)
            {
                _client.Update();
                _server.Update();
            }
        }

        var total = (long)payload.Length * count;
        Pump(() => _received >= total);
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    private void Send(byte[] payload)
    {
        var buffer = _client.Fetch(payload.Length);
        buffer.Write(payload);
        buffer.Seek(0, SeekOrigin.Begin);
        _client.Send(ClientId, buffer);
    }

    private void Pump(Func<bool> done)
    {
        var limit = _clock.ElapsedMilliseconds + 60000;
        while (!done())
        {
            if (_clock.ElapsedMilliseconds > limit)
            {
                throw new TimeoutException("The KCP loopback exchange did not finish within 60 s.");
            }

            _client.Update();
            _server.Update();
        }
    }
}
