/*
 * Exercises TService over loopback TCP: how channels get opened, accepted, refused, reset, removed
 * and disposed. A ServiceProbe built on a service collects its accepts, reads and errors, and
 * RawTcpPeer stands in for a remote end that is not a TService. Network results show up while
 * Update is pumped, so a test acts, pumps until the probe holds the expected entry, and only then
 * asserts. Where a test proves that something happens once or not at all, it compares the whole
 * list.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Streams;

public sealed class TcpChannelLifecycleTests
{
    [Fact]
    public void ConnectToAClosedPortReportsTheSocketErrorNumber()
    {
        using var nothing = new RefusedPort();
        using var service = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
        var probe = new ServiceProbe(service);

        service.Create(5, nothing.EndPoint);
        // Create returns before the outcome is known; the refusal reaches probe.Errors while
        // Update is being pumped.
        Loopback.PumpUntil(() => probe.Errors.Count == 1, service.Update);

        Assert.Equal((5L, (int)SocketError.ConnectionRefused), probe.Errors[0]);
        // SocketError values are the Winsock numbers on every platform, so this literal holds even
        // where the native errno differs.
        Assert.Equal(10061, probe.Errors[0].Error);
        Assert.Null(service.Get(5));
    }

    [Theory]
    [InlineData(true, 10054)]
    [InlineData(false, ErrorCore.ERR_PeerDisconnect)]
    public void PeerResetOrShutdownClosesTheChannelOnceWithItsCode(bool reset, int error)
    {
        using var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        var peer = RawTcpPeer.Connect(service.LocalEndPoint!);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, service.Update);
        var id = probe.Accepts[0].Id;

        if (reset)
        {
            peer.Reset();
        }
        else
        {
            peer.Socket.Shutdown(SocketShutdown.Both);
            peer.Dispose();
        }

        Loopback.PumpUntil(() => probe.Errors.Count == 1, service.Update);
        // Pumping goes on after the first error so that a second report for the same channel would
        // land in the list and break the equality below.
        Loopback.PumpFor(5, service.Update);

        Assert.Equal([(id, error)], probe.Errors);
        Assert.Null(service.Get(id));
    }

    [Fact]
    public void AcceptedChannelsTakeIdsFromTheSharedAcceptCounterAndTheirPeersAddress()
    {
        using var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        using var first = RawTcpPeer.Connect(service.LocalEndPoint!);
        // The first accept is awaited before the second peer connects, which ties Accepts[0] to
        // `first`; the address check below relies on that.
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, service.Update);
        using var second = RawTcpPeer.Connect(service.LocalEndPoint!);
        Loopback.PumpUntil(() => probe.Accepts.Count == 2, service.Update);

        // Accepted ids lie in the upper half of the uint range, from 2147483649 to 4294967295.
        // Only range and order are checked, because a counter shared with other services gives no
        // fixed starting number.
        Assert.All(probe.Accepts, a => Assert.InRange(a.Id, 0x80000001L, uint.MaxValue));
        Assert.True(probe.Accepts[1].Id > probe.Accepts[0].Id);
        Assert.Equal(first.Socket.LocalEndPoint, probe.Accepts[0].EndPoint);
        Assert.Equal(ChannelType.Accept, service.Get(probe.Accepts[0].Id)!.ChannelType);
    }

    [Fact]
    public void RemoveRecordsTheErrorClosesTheSocketAndCallsNoErrorCallback()
    {
        using var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);
        Loopback.PumpUntil(() => probe.Accepts.Count == 1, service.Update);
        var id = probe.Accepts[0].Id;
        // The reference has to be taken before Remove, since Get returns null for the id
        // afterwards.
        var channel = service.Get(id)!;

        service.Remove(id, 4242);
        peer.WaitClosed(service.Update);

        Assert.True(channel.IsDisposed);
        Assert.Equal(4242, channel.Error);
        Assert.Null(service.Get(id));
        Assert.Empty(probe.Errors);
        var e = Assert.Throws<InvalidOperationException>(() => channel.Send(Loopback.Payload(service, [1, 2])));
        Assert.Equal("TChannel已经被Dispose, 不能发送消息", e.Message);
    }

    [Fact]
    public void DisposedServiceClosesItsListenerAndEveryChannelWithoutCallbacks()
    {
        // Not in a using declaration, because disposing in the middle of the test is the step
        // being checked.
        var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        // Saved now because LocalEndPoint turns null on Dispose, and the address is needed again
        // for the late connect.
        var endPoint = service.LocalEndPoint!;
        using var first = RawTcpPeer.Connect(endPoint);
        using var second = RawTcpPeer.Connect(endPoint);
        Loopback.PumpUntil(() => probe.Accepts.Count == 2, service.Update);
        // ToList runs the lookups at once; a lazy query would call Get only after Dispose.
        var channels = probe.Accepts.Select(a => service.Get(a.Id)!).ToList();

        Assert.False(service.IsDisposed());
        service.Dispose();
        first.WaitClosed(service.Update);
        second.WaitClosed(service.Update);

        Assert.True(service.IsDisposed());
        Assert.Null(service.LocalEndPoint);
        Assert.All(channels, c => Assert.True(c.IsDisposed));
        Assert.Empty(probe.Errors);
        // A fresh connect to the old address must be refused, which shows that the listening
        // socket itself is gone and not just its channels.
        using var late = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var refused = Assert.Throws<SocketException>(() => late.Connect(endPoint));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }

    [Fact]
    public void ConnectOnlyServiceIsLiveUntilDisposed()
    {
        var service = new TService(AddressFamily.InterNetwork, ServiceType.Inner);
        Assert.False(service.IsDisposed());
        // A null LocalEndPoint does not mean disposed: a service built from an address family
        // alone has none while it is live.
        Assert.Null(service.LocalEndPoint);
        service.Dispose();
        Assert.True(service.IsDisposed());
    }

    [Fact]
    public void SendToAnUnknownChannelIsReportedAsNotFound()
    {
        using var service = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
        var probe = new ServiceProbe(service);

        // No channel 31 was created. The error is already in the list when Send returns, so no
        // pumping is needed.
        service.Send(31, Loopback.Payload(service, [1, 2]));

        Assert.Equal([(31L, ErrorCore.ERR_SendMessageNotFoundTChannel)], probe.Errors);
    }

    [Fact]
    public void ReadCallbackThatThrowsClosesTheChannelWithParserError()
    {
        using var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        service.ReadCallback = (_, _) => throw new InvalidDataException("unknown opcode");
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);

        // Two packets in one write, each a little-endian length 0200 (2) and a two-byte body. The
        // callback throws on the first, and the test expects one error and one unread packet in
        // total, so the second body is not counted.
        peer.SendHex("0200AABB0200CCDD");
        Loopback.PumpUntil(() => probe.Errors.Count == 1, service.Update);
        peer.WaitClosed(service.Update);

        Assert.Equal(ErrorCore.ERR_PacketParserError, probe.Errors.Single().Error);
        Assert.Equal(new TcpServiceStats { UnreadPackets = 1 }, service.Stats);
    }

    [Fact]
    public void BindingATakenEndPointFailsWithBindError()
    {
        using var first = new TService(Loopback.AnyPort, ServiceType.Outer);
        var endPoint = first.LocalEndPoint!;

        // The first service still holds the port, so the constructor itself throws and keeps the
        // SocketException as the inner exception.
        var e = Assert.Throws<InvalidOperationException>(() => new TService(endPoint, ServiceType.Outer));

        Assert.Equal($"bind error: {endPoint}", e.Message);
        Assert.IsType<SocketException>(e.InnerException);
    }

    [Fact]
    public void PayloadsSentBeforeTheConnectCompletesGoOutInOrderAfterIt()
    {
        using var server = new TService(Loopback.AnyPort, ServiceType.Outer);
        using var client = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
        var serverProbe = new ServiceProbe(server);
        client.Create(3, server.LocalEndPoint!);
        // Update has not run yet, so these payloads are queued while the connect is pending. Each
        // repeats its index, for example 0A0A for 10, so a lost or swapped payload shows up in the
        // comparison.
        for (byte i = 0; i < 50; i++)
        {
            client.Send(3, Loopback.Payload(client, [i, i]));
        }

        Loopback.PumpUntil(() => serverProbe.Reads.Count == 50, client.Update, server.Update);

        Assert.Equal(Enumerable.Range(0, 50).Select(i => Convert.ToHexString([(byte)i, (byte)i])), serverProbe.Reads.Select(r => Convert.ToHexString(r.Bytes)));
    }
}
