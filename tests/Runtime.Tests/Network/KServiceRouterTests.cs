using System.Net;
using System.Text;
using Tu.Framework.Tests.Network.Support;
using static Tu.Framework.Tests.Network.KServiceHandshakeTests;

namespace Tu.Framework.Tests.Network;

public sealed class KServiceRouterTests
{
    /// <summary>
    /// A SYN is the kind byte 01, the sender's conn (10, little-endian) and a zero conn, here
    /// followed by address text that only a router may supply.
    /// </summary>
    private static readonly byte[] SynWithAddress = [.. Convert.FromHexString("01" + "0A000000" + "00000000"), .. Encoding.UTF8.GetBytes("127.0.0.9:5000")];

    [Fact]
    public void AddressTextIsIgnoredUnlessTheSynComesFromTheRouter()
    {
        using var pair = new KcpPair();
        pair.ServerTransport.Receive(SynWithAddress, pair.ClientTransport.Address);
        pair.Server.Update();

        Assert.Equal(pair.ClientTransport.Address, pair.Accepted.Single().Address);
        Assert.Null(pair.ServerChannel.RealAddress);
        Assert.Single(pair.ServerTransport.Sent, s => s.Bytes[0] == KcpProtocalType.ACK);
    }

    [Fact]
    public void RouterSynCarriesTheRealAddressAndADifferentOneGetsNoAck()
    {
        using var pair = new KcpPair();
        pair.Server.RouterEndPoint = pair.ClientTransport.Address;
        pair.ServerTransport.Receive(SynWithAddress, pair.ClientTransport.Address);
        pair.Server.Update();

        Assert.Equal(new IPEndPoint(IPAddress.Parse("127.0.0.9"), 5000), pair.Accepted.Single().Address);
        Assert.Equal("127.0.0.9:5000", pair.ServerChannel.RealAddress);
        Assert.Single(pair.ServerTransport.TakeSent(), s => s.Bytes[0] == KcpProtocalType.ACK);

        byte[] other = [.. Convert.FromHexString("01" + "0A000000" + "00000000"), .. Encoding.UTF8.GetBytes("127.0.0.9:5001")];
        pair.ServerTransport.Receive(other, pair.ClientTransport.Address);
        pair.Server.Update();
        Assert.Empty(pair.ServerTransport.Sent);
        Assert.Equal(new KcpServiceStats { RefusedSyns = 1 }, pair.Server.Stats);
    }

    [Fact]
    public void RouterRepliesReachTheirWaitersOnlyFromTheRouter()
    {
        using var pair = new KcpPair();
        var kinds = new List<byte>();
        // The key joins both conns of the reply: the first field, 9, is the low half and the
        // second, 7, the high half. A key can hold one callback, so adding it again throws.
        pair.Client.AddRouterAckCallback((7L << 32) | 9, kinds.Add);
        Assert.Throws<ArgumentException>(() => pair.Client.AddRouterAckCallback((7L << 32) | 9, kinds.Add));

        var ack = Convert.FromHexString("08" + "09000000" + "07000000");
        pair.ClientTransport.Receive(ack, pair.ServerAddress);
        pair.Client.Update();
        Assert.Empty(kinds);

        pair.Client.RouterEndPoint = pair.ServerAddress;
        // Kinds 08 and 06 reach the same callback one after the other, so a registration outlives
        // its first reply and lasts until it is removed.
        pair.ClientTransport.Receive(ack, pair.ServerAddress);
        pair.ClientTransport.Receive(Convert.FromHexString("06" + "09000000" + "07000000"), pair.ServerAddress);
        pair.Client.Update();
        Assert.Equal([KcpProtocalType.RouterACK, KcpProtocalType.RouterReconnectACK], kinds);

        pair.Client.RemoveRouterAckCallback((7L << 32) | 9);
        pair.ClientTransport.Receive(ack, pair.ServerAddress);
        pair.Client.Update();
        Assert.Equal(2, kinds.Count);
    }

    [Fact]
    public void RouterReconnectSynMovesTheChannelAndIsAnswered()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverId = (uint)pair.Accepted.Single().Id;
        var router = KcpNet.Address(7);
        var syn = Convert.FromHexString("05" + "04030201" + Hex32(serverId));

        // No router is configured yet, so this reconnect request must go unanswered. Earlier
        // handshake replies are still in Sent, which is why the check filters by kind.
        pair.ServerTransport.Receive(syn, router);
        pair.Server.Update();
        Assert.DoesNotContain(pair.ServerTransport.Sent, s => s.Bytes[0] == KcpProtocalType.RouterReconnectACK);

        pair.Server.RouterEndPoint = router;
        pair.ServerTransport.Receive(syn, router);
        pair.Server.Update();
        var reply = Assert.Single(pair.ServerTransport.Sent, s => s.Bytes[0] == KcpProtocalType.RouterReconnectACK);
        // The reply swaps the conns of the request, putting the server's own first, and goes to
        // the router, whose address the channel now uses as its remote.
        Assert.Equal("06" + Hex32(serverId) + "04030201", Convert.ToHexString(reply.Bytes));
        Assert.Equal(router, reply.To);
        Assert.Equal(router, pair.ServerChannel.RemoteAddress);
    }
}
