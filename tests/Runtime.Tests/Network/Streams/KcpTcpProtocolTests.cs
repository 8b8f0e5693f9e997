/*
 * Checks that a KCP service created with the TCP protocol carries its traffic on a TCP transport.
 * The service given an end point to bind reports a local one, while the one given an address
 * family has none.
 */
using System.Net.Sockets;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network.Streams;

[Collection(ProcessStateCollection.Name)]
public sealed class KcpTcpProtocolTests : EngineTestBase
{
    [Fact]
    public void TcpProtocolGivesTheKcpServiceATcpTransport()
    {
        _ = World.Ins;

        using var server = new KService(Loopback.AnyPort, NetworkProtocol.TCP, ServiceType.Outer);
        using var client = new KService(AddressFamily.InterNetwork, NetworkProtocol.TCP, ServiceType.Outer);

        Assert.NotNull(Assert.IsType<TcpTransport>(server.Transport).LocalEndPoint);
        Assert.Null(Assert.IsType<TcpTransport>(client.Transport).LocalEndPoint);
        Assert.Equal(NetworkProtocol.TCP, server.Protocol);
    }
}
