/*
 * Compares three network services through their common AService base. Setup creates the pair for
 * the chosen carrier, wires an echo on the server and a reply counter on the client, and completes
 * one round trip so that connecting is not measured. After that each round trip sends one payload
 * and updates both services until the counter moves. Only one message is in flight at a time, so
 * the result shows latency rather than bandwidth.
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

    private readonly byte[] payload = new byte[32];
    private AService server = null!;
    private AService client = null!;
    private long serverChannel;
    private int replies;

    [Params("TCP", "WebSocket", "KCP over UDP")]
    public string Carrier { get; set; } = "TCP";

    [GlobalSetup]
    public void Setup()
    {
        IPEndPoint endPoint;
        switch (Carrier)
        {
            case "TCP":
                // Binding to port 0 and reading the end point back avoids a fixed port that might
                // be in use.
                var tcp = new TService(new IPEndPoint(IPAddress.Loopback, 0), ServiceType.Outer);
                endPoint = tcp.LocalEndPoint!;
                server = tcp;
                client = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
                break;
            case "WebSocket":
                // The WebSocket service takes a URL prefix, so the port must be known before the
                // service is created.
                endPoint = new IPEndPoint(IPAddress.Loopback, FreePort());
                server = new WService([$"http://{endPoint}/"]);
                client = new WService();
                break;
            // Covers "KCP over UDP", the one remaining parameter value.
            default:
                var udp = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
                endPoint = (IPEndPoint)udp.LocalEndPoint!;
                // KCP is given a millisecond clock to time its work; TickCount64 does not wrap as
                // the 32-bit count does.
                server = new KService(udp, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => Environment.TickCount64);
                client = new KService(new UdpTransport(AddressFamily.InterNetwork), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => Environment.TickCount64);
                break;
        }

        server.ReadCallback = (id, buffer) =>
        {
            serverChannel = id;
            // The received buffer itself is sent back, so the server recycles nothing here, unlike
            // the client.
            server.Send(id, buffer);
        };
        client.ReadCallback = (_, buffer) =>
        {
            replies++;
            client.Recycle(buffer);
        };
        client.Create(ClientChannel, endPoint);
        RoundTrip();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// BenchmarkDotNet divides the time of one call by 200, so the figures are per round trip.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public long RoundTrip32Bytes()
    {
        for (var i = 0; i < RoundTrips; i++)
        {
            RoundTrip();
        }

        return serverChannel;
    }

    private void RoundTrip()
    {
        // Taken before sending, so the reply to this payload is the one that ends the loop.
        var expected = replies + 1;
        var buffer = client.Fetch(payload.Length);
        buffer.Write(payload);
        buffer.Seek(0, SeekOrigin.Begin);
        client.Send(ClientChannel, buffer);
        while (replies < expected)
        {
            // The client goes first so that its queued payload can leave before the server looks
            // for input.
            client.Update();
            server.Update();
        }
    }

    /// <summary>
    /// Binds to port 0 to learn a free port; the number is read before the socket is disposed,
    /// which frees the port for the service.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
