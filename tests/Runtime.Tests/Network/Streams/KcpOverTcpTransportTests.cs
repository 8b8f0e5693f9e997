/*
 * Sends a three-byte and a 30000-byte message in both directions between two KCP services whose
 * transports are TCP on loopback. Both services and transports read one hand-driven clock, and
 * Pump advances it and updates the services until the probes have recorded the expected reads. The
 * assertions then compare the bytes and their order.
 */
using System.Net.Sockets;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>KCP services whose datagrams travel over TCP connections (connection ids come from the process-wide generator).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class KcpOverTcpTransportTests
{
    /// <summary>
    /// Read through lambdas, so a change here is seen at once by both transports and both services.
    /// </summary>
    private long _now;

    [Fact]
    public void KcpServicesOverTcpExchangeSmallAndSplitMessagesBothWays()
    {
        var serverTransport = new TcpTransport(Loopback.AnyPort, () => _now);
        using var server = new KService(serverTransport, AddressFamily.InterNetwork, NetworkProtocol.TCP, ServiceType.Outer, () => _now);
        using var client = new KService(new TcpTransport(AddressFamily.InterNetwork, () => _now), AddressFamily.InterNetwork, NetworkProtocol.TCP, ServiceType.Outer, () => _now);
        var serverProbe = new ServiceProbe(server);
        var clientProbe = new ServiceProbe(client);
        var large = Loopback.Pattern(30000);

        client.Create(77, serverTransport.LocalEndPoint!);
        client.Send(77, Loopback.Payload(client, [0x34, 0x12, 0x01]));
        client.Send(77, Loopback.Payload(client, large));
        Pump(() => serverProbe.Reads.Count == 2, client, server);
        // The server replies under the id reported by its accept callback, not under the client's
        // 77.
        var accepted = serverProbe.Accepts.Single().Id;
        server.Send(accepted, Loopback.Payload(server, large));
        server.Send(accepted, Loopback.Payload(server, [9, 8, 7]));
        Pump(() => clientProbe.Reads.Count == 2, client, server);

        Assert.Equal("341201", Convert.ToHexString(serverProbe.Reads[0].Bytes));
        Assert.Equal(large, serverProbe.Reads[1].Bytes);
        Assert.Equal(large, clientProbe.Reads[0].Bytes);
        Assert.Equal("090807", Convert.ToHexString(clientProbe.Reads[1].Bytes));
        // Replies travelled back on the connection the client opened, so the server holds just
        // one.
        Assert.Equal(1, serverTransport.ConnectionCount);
        Assert.Empty(serverProbe.Errors);
        Assert.Empty(clientProbe.Errors);
    }

    private void Pump(Func<bool> done, params KService[] services) =>
        Loopback.PumpUntil(
            done,
            () =>
            {
                // KCP sends and resends by the clock, so time must move for data to flow; fixed
                // steps of 5 keep it independent of real time.
                _now += 5;
                foreach (var service in services)
                {
                    service.Update();
                }
            });
}
