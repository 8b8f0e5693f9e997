/*
 * Checks that TService rebuilds packets from a TCP byte stream however the bytes are cut: one
 * packet over many receives, many packets in one send, and a flood of the largest packets. A raw
 * peer writes frames built by Frame, so the tests choose where a send ends, and the service is
 * pumped until the packets have been delivered.
 */
using System.Buffers.Binary;

namespace Tu.Framework.Tests.Network.Streams;

public sealed class TcpStreamReassemblyTests
{
    [Theory]
    [InlineData(ServiceType.Outer)]
    [InlineData(ServiceType.Inner)]
    public void PacketSplitAcrossManyReceivesIsDeliveredOnceWhenItsLastByteArrives(ServiceType serviceType)
    {
        using var service = new TService(Loopback.AnyPort, serviceType);
        var probe = new ServiceProbe(service);
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);
        var body = Loopback.Pattern(20000);
        var wire = Frame(serviceType, body);

        // Ascending end offsets into the wire bytes, so 100 followed by 8191 sends 8091 bytes.
        // They fall inside the prefix, right after it (2 for Outer, 4 for Inner), around 8192, and
        // one byte before the end.
        var cuts = new[] { 1, 2, 3, 4, 5, 9, 100, 8191, 8192, 8193, 16384, 19000, wire.Length - 1 };
        var start = 0;
        foreach (var cut in cuts)
        {
            peer.Send(wire.AsSpan(start, cut - start));
            start = cut;
            // Pumping between pieces lets the service receive them apart; sent back to back they
            // could be joined in the socket.
            Loopback.PumpFor(3, service.Update);
            Assert.Empty(probe.Reads);
        }

        peer.Send(wire.AsSpan(start));
        Loopback.PumpUntil(() => probe.Reads.Count == 1, service.Update);
        // Extra rounds after the first read, so that a second delivery of the same packet would
        // show.
        Loopback.PumpFor(3, service.Update);

        Assert.Single(probe.Reads);
        Assert.Equal(body, probe.Reads[0].Bytes);
    }

    [Theory]
    [InlineData(ServiceType.Outer)]
    [InlineData(ServiceType.Inner)]
    public void ManyPacketsInOneReceiveAreAllDeliveredInOrder(ServiceType serviceType)
    {
        using var service = new TService(Loopback.AnyPort, serviceType);
        var probe = new ServiceProbe(service);
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);
        // Lengths lie between 2 and 401 and all differ, since 37 and 400 share no factor: i = 1
        // gives 39 bytes, i = 11 gives 9. A swapped, merged or lost packet therefore breaks the
        // comparison.
        var bodies = Enumerable.Range(0, 300).Select(i => Loopback.Pattern(2 + ((i * 37) % 400)).Select(b => (byte)(b ^ i)).ToArray()).ToList();

        peer.Send(bodies.SelectMany(b => Frame(serviceType, b)).ToArray());
        Loopback.PumpUntil(() => probe.Reads.Count == bodies.Count, service.Update);

        Assert.Equal(bodies, probe.Reads.Select(r => r.Bytes));
    }

    [Fact]
    public void ReceiveBufferNeverHoldsMoreThanOneLargestFrame()
    {
        using var service = new TService(Loopback.AnyPort, ServiceType.Outer);
        var largest = 0L;
        var reads = 0;
        service.ReadCallback = (id, buffer) =>
        {
            largest = Math.Max(largest, service.Get(id)!.ReceiveBuffered);
            reads++;
            service.Recycle(buffer);
        };
        using var peer = RawTcpPeer.Connect(service.LocalEndPoint!);

        // 40 packets of 65535 bytes sent at once: the socket holds far more than one packet.
        var wire = Enumerable.Range(0, 40).SelectMany(_ => Frame(ServiceType.Outer, Loopback.Pattern(65535))).ToArray();
        // About 2.6 MB may not fit in the socket buffers, so the send could block until the
        // service reads. It runs on another task because this thread has to keep pumping.
        var sender = Task.Run(() => peer.Send(wire));
        Loopback.PumpUntil(() => reads == 40 && sender.IsCompleted, service.Update);

        // Each receive is capped at one largest frame (prefix and payload): once a full payload is taken out,
        // at most the next prefix is left. An uncapped 8192-byte receive would leave up to a chunk behind.
        Assert.InRange(largest, 0, PacketParser.OuterPacketSizeLength);
    }

    /// <summary>
    /// The prefix counts the body without itself: a 3-byte body becomes 03 00 plus body for Outer
    /// (5 bytes) and 03 00 00 00 plus body for Inner (7 bytes). Outer bodies must stay within
    /// 65535, or the cast would wrap the length.
    /// </summary>
    private static byte[] Frame(ServiceType serviceType, byte[] body)
    {
        var prefixLength = serviceType == ServiceType.Inner ? 4 : 2;
        var frame = new byte[prefixLength + body.Length];
        if (serviceType == ServiceType.Inner)
        {
            BinaryPrimitives.WriteInt32LittleEndian(frame, body.Length);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)body.Length);
        }

        body.CopyTo(frame, prefixLength);
        return frame;
    }
}
