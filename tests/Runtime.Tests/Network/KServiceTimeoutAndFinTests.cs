/*
 * Pins down when a channel ends, which error it reports and which FIN datagrams it sends. Time
 * moves only when a test steps the simulated network or changes its clock, so limits can be
 * checked to the millisecond. A FIN is the kind byte 03, the sender's conn, the receiver's conn
 * and a four-byte error, all little-endian, and many tests compare these bytes exactly. Errors
 * show up in two places, the service's error callback and the transport's own record, and some
 * endings reach only the second.
 */
using System.Buffers.Binary;
using Tu.Framework.Tests.Network.Support;
using static Tu.Framework.Tests.Network.KServiceHandshakeTests;

namespace Tu.Framework.Tests.Network;

public sealed class KServiceTimeoutAndFinTests
{
    /// <summary>
    /// The first SYN leaves during Create, at time 0, and the 67th at 66 * 300 = 19800 ms. The next
    /// turn, at 20100 ms, is past the 20 second limit and fails the channel instead of sending
    /// again.
    /// </summary>
    [Fact]
    public void UnansweredConnectSendsSynEvery300MsAndFailsJustAfter20Seconds()
    {
        using var pair = new KcpPair();
        var start = pair.Net.Now;
        var synTimes = new List<long>();
        pair.Client.Create(KcpPair.ClientConn, KcpNet.Address(99));
        // The 30000 ms bound ends the loop if the error never comes. Sent datagrams are taken
        // before each step, so every SYN is recorded once with the time at which it left.
        while (pair.ClientErrors.Count == 0 && pair.Net.Now - start < 30000)
        {
            synTimes.AddRange(pair.ClientTransport.TakeSent().Where(s => s.Bytes[0] == KcpProtocalType.SYN).Select(_ => pair.Net.Now - start));
            pair.Net.Step(10);
        }

        Assert.Equal(Enumerable.Range(0, 67).Select(i => i * 300L), synTimes);
        Assert.Equal((long)KcpPair.ClientConn, pair.ClientErrors.Single().Id);
        Assert.Equal(ErrorCore.ERR_KcpConnectTimeout, pair.ClientErrors.Single().Error);
        Assert.Equal(20100, pair.Net.Now - start);
        Assert.Null(pair.Client.Get(KcpPair.ClientConn));
        Assert.Contains((KcpPair.ClientConn, ErrorCore.ERR_KcpConnectTimeout), pair.ClientTransport.Errors.Select(e => ((uint)e.Id, e.Error)));
    }

    [Fact]
    public void AcceptedChannelWithoutMsgFailsAfter20SecondsAndSendsFinsWithItsRealConns()
    {
        using var pair = new KcpPair();
        pair.ServerTransport.Receive(Convert.FromHexString("01" + "0A000000" + "00000000"), pair.ClientTransport.Address);
        pair.Server.Update();
        var id = pair.Accepted.Single().Id;
        pair.ServerTransport.TakeSent();

        // One millisecond below the limit nothing may happen, and at exactly ConnectTimeoutTime
        // the channel must fail.
        pair.Net.Now += KService.ConnectTimeoutTime - 1;
        pair.Server.Update();
        Assert.Empty(pair.ServerErrors);

        pair.Net.Now += 1;
        pair.Server.Update();
        Assert.Equal([(id, ErrorCore.ERR_KcpAcceptTimeout)], pair.ServerErrors);
        var fins = pair.ServerTransport.TakeSent();
        Assert.Equal(3, fins.Count);
        // The server's conn is the low 32 bits of the channel id, followed by the client's conn
        // 10. The error bytes 6E870100 read as 100206.
        Assert.All(fins, f => Assert.Equal("03" + Hex32((uint)id) + "0A000000" + "6E870100", Convert.ToHexString(f.Bytes)));
    }

    [Fact]
    public void RemovedChannelSendsThreeFinsCarryingTheError()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;
        // Lets the handshake traffic finish, then discards it, so that only the FINs remain to be
        // counted.
        pair.Net.Step();
        pair.ClientTransport.TakeSent();

        pair.Client.Remove(KcpPair.ClientConn, 5);
        var fins = pair.ClientTransport.TakeSent();
        Assert.Equal(3, fins.Count);
        Assert.All(fins, f => Assert.Equal("03" + "04030201" + Hex32(serverConn) + "05000000", Convert.ToHexString(f.Bytes)));
        // A removal asked for by the caller is not reported back through the error callback; only
        // the transport is told about it.
        Assert.Empty(pair.ClientErrors);
        Assert.Equal([((long)KcpPair.ClientConn, 5)], pair.ClientTransport.Errors);

        // TakeSent removed the FINs from the outgoing list, so they are put back for the network
        // to deliver. Three arrive, yet the server reports one error and sends no FIN of its own.
        pair.ClientTransport.Sent.AddRange(fins);
        pair.Net.Step();
        var serverId = pair.Accepted.Single().Id;
        Assert.Equal([(serverId, ErrorCore.ERR_PeerDisconnect)], pair.ServerErrors);
        Assert.DoesNotContain(pair.ServerTransport.Sent, s => s.Bytes[0] == KcpProtocalType.FIN);
        Assert.Null(pair.Server.Get(serverId));
    }

    [Fact]
    public void DirectDisposeRecordsErrorZeroAndStillNamesBothConns()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;
        pair.Net.Step();
        pair.ClientTransport.TakeSent();

        // The channel is kept in a local because the service no longer finds it once it is
        // disposed.
        var channel = pair.ClientChannel;
        channel.Dispose();
        Assert.True(channel.IsDisposed);
        Assert.Null(pair.Client.Get(KcpPair.ClientConn));
        Assert.All(pair.ClientTransport.TakeSent(), f => Assert.Equal("03" + "04030201" + Hex32(serverConn) + "00000000", Convert.ToHexString(f.Bytes)));
    }

    [Fact]
    public void FinFromAnotherConnIsIgnored()
    {
        using var pair = new KcpPair();
        pair.Connect();
        var serverConn = pair.ClientChannel.RemoteConn;

        // A FIN counts only if its sender conn matches the channel's remote conn; this one is off
        // by one and must leave the client connected.
        pair.ClientTransport.Receive(Convert.FromHexString("03" + Hex32(serverConn + 1) + "04030201" + "00000000"), pair.ServerAddress);
        pair.Client.Update();
        Assert.True(pair.ClientChannel.IsConnected);

        // The FIN carries error 7, but the client reports ERR_PeerDisconnect, so the peer's code
        // is not passed on to the callback.
        pair.ClientTransport.Receive(Convert.FromHexString("03" + Hex32(serverConn) + "04030201" + "07000000"), pair.ServerAddress);
        pair.Client.Update();
        Assert.Equal([((long)KcpPair.ClientConn, ErrorCore.ERR_PeerDisconnect)], pair.ClientErrors);
    }

    [Fact]
    public void MsgForAnUnknownChannelIsAnsweredWithOneFin()
    {
        using var pair = new KcpPair();
        pair.ServerTransport.Receive(Convert.FromHexString("04" + "0B000000" + "0C000000" + "00"), pair.ClientTransport.Address);
        pair.Server.Update();

        var fin = Assert.Single(pair.ServerTransport.Sent);
        // The answer swaps the conns, 11 and 12 in the message becoming 12 and 11, so the sender
        // recognises its own conn as the receiver.
        Assert.Equal("03" + "0C000000" + "0B000000" + "78870100", Convert.ToHexString(fin.Bytes));
        Assert.Equal(pair.ClientTransport.Address, fin.To);
    }

    [Fact]
    public void ServerReplyOfUnknownChannelClosesTheClient()
    {
        using var pair = new KcpPair();
        pair.Connect();
        pair.Server.Remove(pair.Accepted.Single().Id);
        // Losing the server's FINs leaves the client believing it is connected. The filter must be
        // set before the step that would deliver them.
        pair.Net.Drop = (bytes, _, _) => bytes[0] == KcpProtocalType.FIN;
        pair.Net.Step();
        pair.Net.Drop = null;

        pair.Client.Send(KcpPair.ClientConn, pair.Payload(10, 1));
        pair.Net.StepUntil(() => pair.ClientErrors.Count == 1);
        Assert.Equal(ErrorCore.ERR_PeerDisconnect, pair.ClientErrors[0].Error);
    }

    /// <summary>
    /// The SYN goes out inside Create, so the error has been raised and the channel removed by the
    /// time Create returns, with no Update needed.
    /// </summary>
    [Fact]
    public void FailingSynSendIsSocketCantSend()
    {
        using var pair = new KcpPair();
        pair.ClientTransport.FailSend = _ => true;
        pair.Client.Create(KcpPair.ClientConn, pair.ServerAddress);
        Assert.Equal([((long)KcpPair.ClientConn, ErrorCore.ERR_SocketCantSend)], pair.ClientErrors);
        Assert.Equal(0, pair.Client.ChannelCount);
    }

    [Fact]
    public void FailingAckSendIsSocketCantSend()
    {
        using var pair = new KcpPair();
        // Only ACKs fail here, and the channel is announced as accepted before its ACK fails, so
        // the test can still read its id.
        pair.ServerTransport.FailSend = bytes => bytes[0] == KcpProtocalType.ACK;
        pair.ServerTransport.Receive(Convert.FromHexString("01" + "0A000000" + "00000000"), pair.ClientTransport.Address);
        pair.Server.Update();
        Assert.Equal([(pair.Accepted.Single().Id, ErrorCore.ERR_SocketCantSend)], pair.ServerErrors);
        Assert.Equal(0, pair.Server.ChannelCount);
    }

    [Fact]
    public void DisposingTheServiceClosesEveryChannelAndTheTransport()
    {
        using var pair = new KcpPair();
        pair.Connect();
        pair.Net.Step();
        pair.ServerTransport.TakeSent();

        pair.Server.Dispose();
        Assert.True(pair.Server.IsDisposed());
        Assert.True(pair.ServerTransport.Disposed);
        Assert.Equal(3, pair.ServerTransport.Sent.Count(s => s.Bytes[0] == KcpProtocalType.FIN && BinaryPrimitives.ReadInt32LittleEndian(s.Bytes.AsSpan(9)) == 0));
        Assert.Empty(pair.ServerErrors);

        // Disposing again and updating a disposed service must both do nothing rather than throw.
        pair.Server.Dispose();
        pair.Server.Update();
    }

    /// <summary>
    /// The first FIN runs the callback, which disposes the service in the middle of Update while
    /// two more FINs are queued. Update must notice this and stop without touching the disposed
    /// transport.
    /// </summary>
    [Fact]
    public void ErrorCallbackThatDisposesTheServiceEndsTheUpdateQuietly()
    {
        using var pair = new KcpPair();
        pair.Connect();
        pair.Client.ErrorCallback = (_, _) => pair.Client.Dispose();
        var serverConn = pair.ClientChannel.RemoteConn;
        for (var i = 0; i < 3; i++)
        {
            pair.ClientTransport.Receive(Convert.FromHexString("03" + Hex32(serverConn) + "04030201" + "00000000"), pair.ServerAddress);
        }

        pair.Client.Update();
        Assert.True(pair.Client.IsDisposed());
        Assert.True(pair.ClientTransport.Disposed);
    }
}
