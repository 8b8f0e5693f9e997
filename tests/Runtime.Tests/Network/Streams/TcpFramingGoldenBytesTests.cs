/*
 * Pins the exact bytes of the TCP framing: each payload follows its length in little-endian order,
 * two bytes wide for an outer service and four for an inner one. One side is the service under
 * test and the other a plain socket, so an error made alike in writing and reading cannot cancel
 * itself out. The payloads are given as hex strings and compared as such.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Streams;

public sealed class TcpFramingGoldenBytesTests
{
    [Theory]
    [InlineData(ServiceType.Outer, "3412AB", "03003412AB")]
    [InlineData(ServiceType.Inner, "3412AB", "030000003412AB")]
    [InlineData(ServiceType.Outer, "0100", "02000100")]
    [InlineData(ServiceType.Inner, "0100", "020000000100")]
    public void SentPayloadGoesOutBehindItsLittleEndianLength(ServiceType serviceType, string payload, string wire)
    {
        using var listener = Listener(out var endPoint);
        using var service = new TService(AddressFamily.InterNetwork, serviceType);
        var probe = new ServiceProbe(service);

        service.Create(1, endPoint);
        service.Send(1, Loopback.Payload(service, Convert.FromHexString(payload)));
        // The second copy shows that frames follow each other with nothing between them.
        service.Send(1, Loopback.Payload(service, Convert.FromHexString(payload)));
        using var peer = RawTcpPeer.AcceptFrom(listener, service.Update);

        // The wire text has two hex digits per byte, so its length in characters is the byte count
        // of both frames: 03003412AB is 10 characters, and two frames of 5 bytes are 10 bytes.
        Assert.Equal(wire + wire, Convert.ToHexString(peer.Take(wire.Length, service.Update)));
        Assert.Empty(probe.Errors);
    }

    [Theory]
    [InlineData(ServiceType.Outer, "03003412AB0200CDEF", "3412AB,CDEF")]
    [InlineData(ServiceType.Inner, "030000003412AB02000000CDEF", "3412AB,CDEF")]
    public void ReceivedPrefixedBytesArriveAsPayloads(ServiceType serviceType, string wire, string payloads)
    {
        using var service = new TService(Loopback.AnyPort, serviceType);
        var probe = new ServiceProbe(service);
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);

        // Both frames go out in one write, so the service has to split them by their prefixes and
        // not by what a single receive returns.
        peer.SendHex(wire);
        Loopback.PumpUntil(() => probe.Reads.Count == 2, service.Update);

        Assert.Equal(payloads, string.Join(",", probe.Reads.Select(r => Convert.ToHexString(r.Bytes))));
        Assert.All(probe.Reads, r => Assert.Equal(probe.Accepts.Single().Id, r.Id));
    }

    /// <summary>
    /// The outer prefix has two bytes, so 65535 (FFFF) is the largest length it can hold; 65536
    /// would need a third byte.
    /// </summary>
    [Fact]
    public void OuterPayloadOf65535BytesGoesOutAndOneOf65536IsRefusedWithoutTouchingTheStream()
    {
        using var listener = Listener(out var endPoint);
        using var service = new TService(AddressFamily.InterNetwork, ServiceType.Outer);
        var probe = new ServiceProbe(service);
        service.Create(1, endPoint);
        var channel = service.Get(1)!;

        var tooLarge = Loopback.Payload(service, Loopback.Pattern(65536));
        var e = Assert.Throws<InvalidOperationException>(() => channel.Send(tooLarge));
        Assert.Equal("send packet too large: 65536 0", e.Message);
        // The same size sent through the service does not throw here, reports no error and leaves
        // the channel open, unlike the direct call on the channel.
        service.Send(1, Loopback.Payload(service, Loopback.Pattern(65536)));
        var largest = Loopback.Pattern(65535);
        service.Send(1, Loopback.Payload(service, largest));
        service.Send(1, Loopback.Payload(service, [0xAA, 0xBB]));

        using var peer = RawTcpPeer.AcceptFrom(listener, service.Update);
        // The first bytes on the wire belong to the 65535-byte payload, so neither refused send
        // left a prefix or data behind.
        Assert.Equal("FFFF", Convert.ToHexString(peer.Take(2, service.Update)));
        Assert.Equal(largest, peer.Take(65535, service.Update));
        Assert.Equal("0200AABB", Convert.ToHexString(peer.Take(4, service.Update)));
        Assert.False(channel.IsDisposed);
        Assert.Empty(probe.Errors);
    }

    /// <summary>
    /// Opens a plain listening socket on a port the system picks. Connections wait in its queue, so
    /// a test can create its channel and send before it accepts.
    /// </summary>
    private static Socket Listener(out IPEndPoint endPoint)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(Loopback.AnyPort);
        listener.Listen(4);
        endPoint = (IPEndPoint)listener.LocalEndPoint!;
        return listener;
    }
}
