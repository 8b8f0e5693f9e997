/*
 * Runs two services over real loopback sockets but on a simulated clock, as a check that the
 * socket transport carries whole messages both ways. Both services read the same captured variable
 * as their time, and Pump advances it while updating them in turn until a callback has recorded
 * the expected message.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network;

public sealed class KServiceUdpLoopbackTests
{
    [Fact]
    public void ServicesOverRealUdpExchangeMessagesBothWays()
    {
        long now = 0;
        // Port 0 lets the system pick a free port, which the client then reads from LocalEndPoint.
        var serverTransport = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var server = new KService(serverTransport, AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => now);
        using var client = new KService(new UdpTransport(AddressFamily.InterNetwork), AddressFamily.InterNetwork, NetworkProtocol.UDP, ServiceType.Outer, () => now);
        var serverReads = new List<(long Id, byte[] Bytes)>();
        var clientReads = new List<byte[]>();
        server.ReadCallback = (id, buffer) =>
        {
            // The bytes are copied before Recycle, because a recycled buffer may be handed out
            // again and overwritten.
            serverReads.Add((id, buffer.GetSpan().ToArray()));
            server.Recycle(buffer);
        };
        client.ReadCallback = (_, buffer) => clientReads.Add(buffer.GetSpan().ToArray());

        client.Create(77, (IPEndPoint)serverTransport.LocalEndPoint!);
        // At 30000 bytes the request is far larger than a usual network packet, so the comparison
        // covers splitting and reassembly too.
        var request = new byte[30000];
        new Random(3).NextBytes(request);
        client.Send(77, Buffer(client, request));
        Pump(() => serverReads.Count == 1, ref now, client, server);
        Assert.Equal(request, serverReads[0].Bytes);

        server.Send(serverReads[0].Id, Buffer(server, [9, 8, 7]));
        Pump(() => clientReads.Count == 1, ref now, client, server);
        Assert.Equal([9, 8, 7], clientReads[0]);
    }

    private static MemoryBuffer Buffer(AService service, byte[] bytes)
    {
        var buffer = service.Fetch(bytes.Length);
        buffer.Write(bytes);
        // Writing leaves the position at the end, so it is moved back for the content to be read
        // from its first byte.
        buffer.Seek(0, SeekOrigin.Begin);
        return buffer;
    }

    /// <summary>
    /// The clock is passed by ref so that the services' lambdas see each advance. Every round is 1
    /// ms of simulated time, and running out of rounds fails the final assertion.
    /// </summary>
    private static void Pump(Func<bool> done, ref long now, params KService[] services)
    {
        for (var i = 0; i < 100000 && !done(); i++)
        {
            now += 1;
            foreach (var service in services)
            {
                service.Update();
            }
        }

        Assert.True(done());
    }
}
