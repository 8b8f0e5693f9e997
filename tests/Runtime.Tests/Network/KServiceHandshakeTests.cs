using System.Buffers.Binary;
using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KServiceHandshakeTests
{
    [Fact]
    public void SynAckAndFirstMsgConnectBothEnds()
    {
        using var pair = new KcpPair();
        pair.Client.Create(KcpPair.ClientConn, pair.ServerAddress);

        var syn = Assert.Single(pair.ClientTransport.Sent);
        // The last four bytes are the remote conn, zero because the client does not know it yet.
        Assert.Equal("01" + "04030201" + "00000000", Convert.ToHexString(syn.Bytes));
        Assert.Equal(pair.ServerAddress, syn.To);

        // Sent before the ACK, so the payload has to wait in the client until the handshake allows
        // it out.
        pair.Client.Send(KcpPair.ClientConn, pair.Payload(5, 1));
        pair.Net.Step();
        var (acceptId, address) = Assert.Single(pair.Accepted);
        Assert.Equal(pair.ClientTransport.Address, address);
        // Accepted ids lie above 0x80000000, which sets them apart from small connect ids such as
        // the client's.
        Assert.True(acceptId > 0x80000000L);
        var ack = Assert.Single(pair.ServerTransport.Sent);
        Assert.Equal("02" + Hex32((uint)acceptId) + "04030201", Convert.ToHexString(ack.Bytes));
        // The server already knows the client's conn from the SYN but counts as connected only
        // once a MSG arrives, as checked further down.
        Assert.False(pair.ServerChannel.IsConnected);
        Assert.Equal(KcpPair.ClientConn, pair.ServerChannel.RemoteConn);

        // This second step brings the ACK to the client, which learns the server's conn from it.
        pair.Net.Step();
        Assert.True(pair.ClientChannel.IsConnected);
        Assert.Equal((uint)acceptId, pair.ClientChannel.RemoteConn);
        Assert.Equal(((uint)KcpPair.ClientConn, (uint)acceptId), pair.Client.GetChannelConn(KcpPair.ClientConn));

        pair.Net.StepUntil(() => pair.ServerReads.Count == 1);
        Assert.True(pair.ServerChannel.IsConnected);
        Assert.Equal(acceptId, pair.ServerReads[0].Id);
        Assert.Equal(pair.Payload(5, 1).ToArray(), pair.ServerReads[0].Payload);
    }

    [Fact]
    public void MsgDatagramCarriesSenderConnAndSegmentsForTheReceiver()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;
        pair.Net.Trace.Clear();

        pair.Client.Send(KcpPair.ClientConn, pair.Payload(2, 3));
        pair.Net.Step();
        pair.Net.Step();
        // Byte 9 is the command of the first segment: 5 bytes of prefix, then the 4-byte conn that
        // opens the KCP header. The length is tested first so that the index stays in range, and
        // Push leaves out plain acknowledgements.
        var msg = pair.Net.Trace.First(t => t.Bytes[0] == KcpProtocalType.MSG && t.From.Equals(pair.ClientTransport.Address) && t.Bytes.Length > 9 && t.Bytes[9] == KcpCommand.Push).Bytes;

        Assert.Equal("04" + "04030201" + Hex32(serverConn), Convert.ToHexString(msg, 0, 9));
        // Reading starts at 5 because the receiver's conn is both the end of the datagram's prefix
        // and the first field of the KCP header.
        var header = KcpHeader.Read(msg.AsSpan(5));
        Assert.Equal((KcpCommand.Push, (byte)0, 2u), (header.Cmd, header.Frg, header.Len));
        Assert.Equal(pair.Payload(2, 3).ToArray(), msg.AsSpan(5 + 24, 2).ToArray());
        // 5 + 24 + 2 = 31 bytes, so nothing follows the payload.
        Assert.Equal(5 + 24 + 2, msg.Length);
    }

    [Fact]
    public void RepeatedSynIsAnsweredForTheSameChannelAndAcceptedOnce()
    {
        using var pair = new KcpPair();
        // Conn 10 with no remote conn, handed over three times before a single Update, as when a
        // client repeats an unanswered SYN.
        var syn = Convert.FromHexString("01" + "0A000000" + "00000000");
        for (var i = 0; i < 3; i++)
        {
            pair.ServerTransport.Receive(syn, pair.ClientTransport.Address);
        }

        pair.Server.Update();
        var id = Assert.Single(pair.Accepted).Id;
        var acks = pair.ServerTransport.TakeSent();
        Assert.Equal(3, acks.Count);
        // Each repeat gets its own ACK, all naming the one accepted channel.
        Assert.All(acks, a => Assert.Equal("02" + Hex32((uint)id) + "0A000000", Convert.ToHexString(a.Bytes)));
        Assert.Equal(1, pair.Server.ChannelCount);
    }

    [Fact]
    public void SynAfterTheFirstMsgMakesASecondChannel()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var first = pair.Accepted.Single().Id;

        // The same SYN from the same address as during connecting. Once the first MSG has arrived,
        // the earlier channel no longer answers for it, so a new one is accepted.
        pair.ServerTransport.Receive(Convert.FromHexString("01" + "04030201" + "00000000"), pair.ClientTransport.Address);
        pair.Server.Update();

        Assert.Equal(2, pair.Accepted.Count);
        Assert.NotEqual(first, pair.Accepted[1].Id);
        Assert.Equal(2, pair.Server.ChannelCount);
    }

    [Fact]
    public void SendsBeforeTheAckGoOutInOrderRightAfterIt()
    {
        using var pair = new KcpPair();
        pair.Client.Create(KcpPair.ClientConn, pair.ServerAddress);
        for (var i = 0; i < 5; i++)
        {
            // Each message has its own length, 100 to 104, so a swapped or missing one shows up in
            // the comparison.
            pair.Client.Send(KcpPair.ClientConn, pair.Payload(100 + i, i));
        }

        pair.Net.StepUntil(() => pair.ServerReads.Count == 5);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => pair.Payload(100 + i, i).ToArray()), pair.ServerReads.Select(r => r.Payload));
    }

    [Fact]
    public void AckIsTakenOnlyByAnUnconnectedConnectChannel()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverId = pair.Accepted.Single().Id;
        var remote = pair.ClientChannel.RemoteConn;

        // The first ACK offers an already connected client a different server conn, 0x99999999.
        // The second is addressed to the server's accepted channel, which did not start the
        // connection.
        pair.ClientTransport.Receive(Convert.FromHexString("02" + "99999999" + "04030201"), pair.ServerAddress);
        pair.ServerTransport.Receive(Convert.FromHexString("02" + "04030201" + Hex32((uint)serverId)), pair.ClientTransport.Address);
        pair.Client.Update();
        pair.Server.Update();

        Assert.Equal(remote, pair.ClientChannel.RemoteConn);
        Assert.Equal(KcpPair.ClientConn, pair.ServerChannel.RemoteConn);
    }

    [Fact]
    public void MsgToAnUnconnectedConnectChannelIsIgnored()
    {
        using var pair = new KcpPair();
        pair.Client.Create(KcpPair.ClientConn, pair.ServerAddress);
        pair.ClientTransport.TakeSent();

        // A well-formed MSG for the client's conn: 1 + 4 + 4 + 24 = 33 bytes, enough for a KCP
        // header after the prefix, so it is not its length that gets it ignored.
        pair.ClientTransport.Receive(Convert.FromHexString("04" + "00000000" + "04030201" + new string('0', 48)), pair.ServerAddress);
        pair.Client.Update();

        Assert.False(pair.ClientChannel.IsConnected);
        Assert.Empty(pair.ClientErrors);
        Assert.Empty(pair.ClientReads);
    }

    [Fact]
    public void AcceptIdsComeFromTheSharedCounterAndConnectIdsKeepTheirLowBits()
    {
        using var pair = new KcpPair();
        // Only the low 32 bits of the id are kept: 0x700000005 becomes 5, both as the lookup key
        // and in the SYN.
        pair.Client.Create(0x7_0000_0005L, pair.ServerAddress);
        Assert.NotNull(pair.Client.Get(5));
        Assert.Equal("01" + "05000000" + "00000000", Convert.ToHexString(pair.ClientTransport.Sent.Single().Bytes));

        // The shortened id is already taken, so no second SYN goes out.
        pair.Client.Create(5, pair.ServerAddress);
        Assert.Single(pair.ClientTransport.Sent);

        var next = NetServices.CreateAcceptChannelId();
        Assert.True(next > 0x80000000u);
    }

    [Fact]
    public void AtMostAThousandChannelsWaitToBeAccepted()
    {
        using var pair = new KcpPair();
        for (uint conn = 1; conn <= KService.MaxWaitAcceptChannels + 5; conn++)
        {
            var syn = new byte[9];
            syn[0] = KcpProtocalType.SYN;
            BinaryPrimitives.WriteUInt32LittleEndian(syn.AsSpan(1), conn);
            pair.ServerTransport.Receive(syn, pair.ClientTransport.Address);
        }

        pair.Server.Update();
        Assert.Equal(KService.MaxWaitAcceptChannels, pair.Accepted.Count);
        Assert.Equal(KService.MaxWaitAcceptChannels, pair.Server.ChannelCount);
        Assert.Equal(5, pair.Server.Stats.RefusedSyns);

        pair.Net.Now += KService.ConnectTimeoutTime;
        pair.Server.Update();
        Assert.Equal(0, pair.Server.ChannelCount);
        Assert.All(pair.ServerErrors, e => Assert.Equal(ErrorCore.ERR_KcpAcceptTimeout, e.Error));
    }

    /// <summary>
    /// Writes a conn as it appears on the wire, low byte first on any machine: 0x01020304 gives
    /// "04030201".
    /// </summary>
    internal static string Hex32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return Convert.ToHexString(bytes);
    }
}
