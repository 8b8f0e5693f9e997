using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KcpAcknowledgementTests
{
    /// <summary>A sends one message per step; the pipe drops the first transmission of sn 2 only.</summary>
    [Fact]
    public void AcksEchoSnAndTsAndUnaAdvancesCumulatively()
    {
        using var link = new KcpLink(
            kcp => KcpSettings.InitKcp(kcp, ServiceType.Outer),
            (fromA, _, datagram) => fromA && IsFirstPushOfSn2(datagram) ? [] : [10]);
        var next = 0;
        for (var step = 0; step < 60; step++)
        {
            link.Step(step == 0 ? 0u : 10u, () =>
            {
                if (next < 5)
                {
                    link.A.Send([(byte)next++]);
                }
            });
        }

        Assert.Equal(5, KcpLink.Drain(link.B).Count);
        var acks = link.Sent.Where(e => !e.FromA && e.Header.Cmd == KcpCommand.Ack).ToList();

        // Every acknowledgement names a transmission that B received: same sn, same ts, and nothing else acknowledged.
        foreach (var ack in acks)
        {
            Assert.Contains(link.Delivered, e => e.FromA && e.Header.Cmd == KcpCommand.Push && e.Header.Sn == ack.Header.Sn && e.Header.Ts == ack.Header.Ts && e.Time <= ack.Time);
        }

        Assert.Equal(link.Delivered.Count(e => e.FromA && e.Header.Cmd == KcpCommand.Push), acks.Count);

        // una is the count of segments received in order: stuck at 2 while sn 2 is missing, then 5.
        var expectedUna = new Dictionary<uint, uint> { [0] = 1, [1] = 2, [3] = 2, [4] = 2, [2] = 5 };
        Assert.All(acks, a => Assert.Equal(expectedUna[a.Header.Sn], a.Header.Una));
        Assert.Equal([0u, 1u, 3u, 4u, 2u], acks.Select(a => a.Header.Sn).Distinct());

        // una in everything B sends never goes back, and A lets go of acknowledged segments.
        var unas = link.Sent.Where(e => !e.FromA).Select(e => e.Header.Una).ToList();
        Assert.Equal(unas.Order(), unas);
        Assert.Equal(0, link.A.WaitSnd);
        Assert.Equal(5u, link.A.SendUna);
    }

    [Fact]
    public void ALostAckIsMadeGoodByTheUnaOfTheNextOne()
    {
        // sn 0 goes out at 0 ms, sn 1 at 10 ms; B's ack of sn 0 is lost, its ack of sn 1 says una 2.
        using var link = new KcpLink(
            kcp => KcpSettings.InitKcp(kcp, ServiceType.Outer),
            (fromA, _, datagram) => !fromA && KcpHeader.Read(datagram) is { Cmd: KcpCommand.Ack, Sn: 0 } ? [] : [10]);
        link.Step(0, () => link.A.Send("a"u8));
        link.Step(10, () => link.A.Send("b"u8));
        link.Step(10);
        link.Step(10);

        // conv of B, ack, frg 0, wnd 254 (two messages queued), ts 10, sn 1, una 2, len 0
        var ack = Assert.Single(link.Delivered, e => !e.FromA);
        Assert.Equal("11111111" + "52" + "00" + "FE00" + "0A000000" + "01000000" + "02000000" + "00000000", KcpSegments.Hex(ack.Header));
        Assert.Equal(0, link.A.WaitSnd);
        Assert.Equal(2u, link.A.SendUna);

        // Nothing is sent again, though sn 0's own ack never came.
        for (var i = 0; i < 50; i++)
        {
            link.Step(10);
        }

        Assert.Equal(2, link.Sent.Count(e => e.FromA && e.Header.Cmd == KcpCommand.Push));
        Assert.Equal(["a"u8.ToArray(), "b"u8.ToArray()], KcpLink.Drain(link.B));
    }

    [Theory]
    [InlineData(new uint[] { 1, 2, 3, 4 })]
    [InlineData(new uint[] { 4, 3, 2, 1 })]
    [InlineData(new uint[] { 3, 1, 4, 2 })]
    public void EachAckLetsGoOfItsSegmentWhileUnaWaitsForALostOne(uint[] order)
    {
        // sn 0 to 4 go out together and the first sn 0 is lost; the acks of the others come one per datagram, in
        // any order, all with una 0.
        using var peer = new ScriptedKcpPeer(kcp => kcp.SetNoDelay(true, 10, 0, true));
        peer.Answer = (push, before) => push.Sn switch
        {
            0 => before == 0 ? null : 10,
            _ => 10 * (uint)(Array.IndexOf(order, push.Sn) + 1),
        };
        peer.Tick(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                peer.Kcp.Send([(byte)i]);
            }
        });

        var waiting = new List<int>();
        peer.RunUntil(50, () => waiting.Add(peer.Kcp.WaitSnd));
        Assert.Equal([5, 4, 3, 2], waiting);
        Assert.Equal(0u, peer.Kcp.SendUna);

        // Only sn 0 goes out again, and its ack lets go of it.
        peer.RunUntil(300);
        Assert.Equal([0u, 200u], peer.TimesSent(0));
        Assert.Equal(1, peer.Sent.Count(s => s.Header.Sn == 3));
        Assert.Equal(0, peer.Kcp.WaitSnd);
    }

    [Theory]
    [InlineData(16, 256)]
    [InlineData(100, 400)]
    [InlineData(128, 512)]
    public void AcksQueuedBetweenTwoFlushesStopAtFourWindowsOrAtLeast256(int receiveWindow, int bound)
    {
        var sent = new List<byte[]>();
        using var kcp = new Kcp(1, (buffer, count) => sent.Add(buffer.AsSpan(Kcp.Reserved, count).ToArray()));
        kcp.SetWindowSize(32, receiveWindow);

        // 1000 copies of an empty push of sn 0 before the first flush: each copy asks for an ack of its own.
        var push = KcpSegments.Bare(KcpCommand.Push, ts: 7);
        var datagram = Enumerable.Repeat(push, 50).SelectMany(b => b).ToArray();
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(KcpInputStatus.Done, kcp.Input(datagram));
        }

        kcp.Update(0);
        var acks = sent.SelectMany(d => KcpLink.Parse(d)).ToList();
        Assert.Equal(bound, acks.Count);
        Assert.All(acks, a => Assert.Equal(new KcpHeader(1, KcpCommand.Ack, 0, (ushort)(receiveWindow - 1), 7, 0, 1, 0), a));

        // The bound is per flush.
        sent.Clear();
        kcp.Input(datagram);
        kcp.Update(100);
        Assert.Equal(50, sent.SelectMany(d => KcpLink.Parse(d)).Count());
    }

    private static bool IsFirstPushOfSn2(byte[] datagram)
    {
        var header = KcpHeader.Read(datagram);
        return header.Cmd == KcpCommand.Push && header.Sn == 2 && header.Ts == 20;
    }
}
