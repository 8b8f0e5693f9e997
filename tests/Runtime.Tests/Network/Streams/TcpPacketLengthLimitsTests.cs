/*
 * Pins down which packet lengths TService accepts, on the receiving side with hand-written
 * prefixes and on the sending side with real payloads. A packet is a little-endian length followed
 * by its body; the prefix takes four bytes for ServiceType.Inner and two for Outer. Receiving a
 * bad length closes the channel with ERR_SocketError, whereas an oversized send throws at the
 * caller and leaves the channel usable. Both ends must be pumped whenever two services talk to
 * each other.
 */
using System.Buffers.Binary;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Streams;

public sealed class TcpPacketLengthLimitsTests
{
    /// <summary>
    /// Each row is service type, announced length and whether it is accepted. Outer stops at 65535
    /// because its two-byte prefix can hold no more, so only Inner has rows above the limit. The -1
    /// row covers a prefix that is negative when read as a signed int.
    /// </summary>
    public static TheoryData<ServiceType, long, bool> ReceivedLengths => new()
    {
        { ServiceType.Outer, 0, false },
        { ServiceType.Outer, 1, false },
        { ServiceType.Outer, 2, true },
        { ServiceType.Outer, 65535, true },
        { ServiceType.Inner, 0, false },
        { ServiceType.Inner, 1, false },
        { ServiceType.Inner, 2, true },
        { ServiceType.Inner, 1048560, true },
        { ServiceType.Inner, 1048561, false },
        { ServiceType.Inner, -1, false },
        { ServiceType.Inner, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(ReceivedLengths))]
    public void ReceiverAcceptsLengthsFrom2To1048560AndClosesOnAnyOther(ServiceType serviceType, long length, bool accepted)
    {
        using var service = new TService(Loopback.AnyPort, serviceType);
        var probe = new ServiceProbe(service);
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);
        var prefix = new byte[serviceType == ServiceType.Inner ? 4 : 2];
        if (serviceType == ServiceType.Inner)
        {
            // For example 1048561 is 0x000FFFF1 and goes out as F1 FF 0F 00, while -1 goes out as
            // FF FF FF FF.
            BinaryPrimitives.WriteInt32LittleEndian(prefix, (int)length);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(prefix, (ushort)length);
        }

        peer.Send(prefix);
        if (!accepted)
        {
            // The prefix alone closes the channel: no body is awaited, nothing is sized by it.
            Loopback.PumpUntil(() => probe.Errors.Count == 1, service.Update);
            Assert.Equal((probe.Accepts.Single().Id, ErrorCore.ERR_SocketError), probe.Errors[0]);
            peer.WaitClosed(service.Update);
            Assert.Empty(probe.Reads);
            // Comparing the whole stats value also requires every other counter to be zero.
            Assert.Equal(new TcpServiceStats { BadPacketSizes = 1 }, service.Stats);
            return;
        }

        // The body follows in a separate write, so the receiver has to keep the length until the
        // bytes arrive; up to 1048560 of them must come out as a single read.
        var body = Loopback.Pattern((int)length);
        peer.Send(body);
        Loopback.PumpUntil(() => probe.Reads.Count == 1, service.Update);
        Assert.Equal(body, probe.Reads[0].Bytes);
        Assert.Empty(probe.Errors);
        Assert.Equal(default, service.Stats);
    }

    [Theory]
    [InlineData(ServiceType.Inner, 2)]
    [InlineData(ServiceType.Inner, 1048560)]
    [InlineData(ServiceType.Outer, 2)]
    [InlineData(ServiceType.Outer, 65535)]
    public void LargestAndSmallestPayloadsTravelBetweenServices(ServiceType serviceType, int length)
    {
        using var server = new TService(Loopback.AnyPort, serviceType);
        using var client = new TService(AddressFamily.InterNetwork, serviceType);
        var serverProbe = new ServiceProbe(server);
        var clientProbe = new ServiceProbe(client);
        var payload = Loopback.Pattern(length);

        client.Create(9, server.LocalEndPoint!);
        // Sent before the connect has completed, so even the largest payload has to wait in the
        // queue intact.
        client.Send(9, Loopback.Payload(client, payload));
        Loopback.PumpUntil(() => serverProbe.Reads.Count == 1, client.Update, server.Update);
        // The reply goes to the id the server accepted the connection under. The client sees the
        // same connection as 9, the number it chose in Create.
        server.Send(serverProbe.Reads[0].Id, Loopback.Payload(server, payload));
        Loopback.PumpUntil(() => clientProbe.Reads.Count == 1, client.Update, server.Update);

        Assert.Equal(payload, serverProbe.Reads[0].Bytes);
        Assert.Equal(9L, clientProbe.Reads[0].Id);
        Assert.Equal(payload, clientProbe.Reads[0].Bytes);
    }

    [Fact]
    public void InnerSenderRefusesAbove1048560AndTheChannelGoesOn()
    {
        using var server = new TService(Loopback.AnyPort, ServiceType.Inner);
        using var client = new TService(AddressFamily.InterNetwork, ServiceType.Inner);
        var serverProbe = new ServiceProbe(server);
        client.Create(9, server.LocalEndPoint!);

        // One byte above the limit. The exception comes straight from Send, with the connect still
        // pending and nothing pumped.
        var e = Assert.Throws<InvalidOperationException>(() => client.Get(9)!.Send(Loopback.Payload(client, new byte[1048561])));
        Assert.Equal("send packet too large: 1048561 0", e.Message);
        client.Send(9, Loopback.Payload(client, [1, 2]));
        // The first read must be the small payload. Had the refused one left a prefix or some
        // bytes in the stream, the receiver would have read those first.
        Loopback.PumpUntil(() => serverProbe.Reads.Count == 1, client.Update, server.Update);

        Assert.Equal(new byte[] { 1, 2 }, serverProbe.Reads[0].Bytes);
    }

    [Fact]
    public void APayloadOfOneByteSentByUsClosesTheReceiverWithSocketError()
    {
        using var server = new TService(Loopback.AnyPort, ServiceType.Inner);
        using var client = new TService(AddressFamily.InterNetwork, ServiceType.Inner);
        var serverProbe = new ServiceProbe(server);
        var clientProbe = new ServiceProbe(client);
        client.Create(9, server.LocalEndPoint!);

        // Send takes a single byte without throwing; the minimum of 2 is enforced by the receiver,
        // which closes the channel on reading the length 1.
        client.Send(9, Loopback.Payload(client, [7]));
        // The client has to report an error too, as it loses its connection when the server closes
        // the channel.
        Loopback.PumpUntil(() => serverProbe.Errors.Count == 1 && clientProbe.Errors.Count == 1, client.Update, server.Update);

        Assert.Equal(ErrorCore.ERR_SocketError, serverProbe.Errors[0].Error);
        Assert.Empty(serverProbe.Reads);
    }
}
