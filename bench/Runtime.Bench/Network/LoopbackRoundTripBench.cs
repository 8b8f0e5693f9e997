/*
 * Builds a connected client and server for the chosen carrier and bounces one payload between them
 * through their read callbacks. Setup picks the services, wires the callbacks, opens the client
 * channel and completes one exchange, so connecting stays outside the measured rounds. Each round
 * sends a fetched buffer, then updates both services in turn until the client callback moves the
 * reply counter.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Tu;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Round trips of a 32-byte payload between a client and a listening service on loopback, both updated in a
/// tight loop on one thread: TCP and WebSocket services beside a KCP service over UDP. One operation is one
/// round trip, so the reported rate is round trips per second.
/// </summary>
[MemoryDiagnoser]
public class LoopbackRoundTripBench
{
    private const int RoundTrips = 200;
    private const long ClientChannel = 77;

    private readonly byte[] _payload = new byte[32];
    private AService _server = null!;
    private AService _client = null!;
    private long _serverChannel;
    private int _replies;

    [Params("TCP", "WebSocket", "KCP over UDP")]
    public string Carrier { get; set; } = "TCP";

    [GlobalSetup]
    public void Setup()
    {
        IPEndPoint endPoint;
        switch (Carrier)
        {
            case "TCP":
                // Port 0 lets the system pick a free port, and the bound address is read back for
                // the client to connect to.
                var tcp = new TService(new IPEndPoint(IPAddress.Loopback, 0), ServiceType.Outer);
                endPoint = tcp.LocalEndPoint!;
                _server = tcp;
                _client = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
                break;
            case "WebSocket":
                // The listening prefix must name its port up front, so a free one is looked up
                // first.
                endPoint = new IPEndPoint(IPAddress.Loopback, FreePort());
                _server = new WService([$"http://{endPoint}/"]);
                _client = new WService();
                break;
            default:
                var udp = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
                endPoint = (IPEndPoint)udp.LocalEndPoint!;
                _server = new KService(udp, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => Environment.TickCount64);
                _client = new KService(new UdpTransport(AddressFamily.InterNetwork), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => Environment.TickCount64);
                break;
        }

        _server.ReadCallback = (id, buffer) =>
        {
            _serverChannel = id;
            // The received buffer itself goes back as the echo, so this callback does not recycle
            // it; the client's callback recycles what it receives.
            _server.Send(id, buffer);
        };
        _client.ReadCallback = (_, buffer) =>
        {
            _replies++;
            _client.Recycle(buffer);
        };
        _client.Create(ClientChannel, endPoint);
        RoundTrip();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public long RoundTrip32Bytes()
    {
        for (var i = 0; i < RoundTrips; i++)
        {
            RoundTrip();
        }

        return _serverChannel;
    }

    private void RoundTrip()
    {
        // The counter runs on across rounds: after 200 replies this round waits for number 201.
        var expected = _replies + 1;
        var buffer = _client.Fetch(_payload.Length);
        buffer.Write(_payload);
        // Writing leaves the position at 32, so it is rewound to the payload's start before
        // sending.
        buffer.Seek(0, SeekOrigin.Begin);
        _client.Send(ClientChannel, buffer);
        while (_replies < expected)
        {
            _client.Update();
            _server.Update();
        }
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Disposing the socket on return frees the port for the service to bind.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
