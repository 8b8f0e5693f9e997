using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KcpWindowTests
{
    private const uint ReadFrom = 10000;

    /// <summary>
    /// B (receive window 16) speaks first, so A knows its window before sending; then A queues 100 messages
    /// while B's application reads nothing until 10 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InFlightStaysWithinSendAndAdvertisedWindowsAndProbingReopens(bool noCongestionWindow)
    {
        using var link = new KcpLink(kcp => kcp.SetNoDelay(true, 10, 2, noCongestionWindow));
        link.B.SetWindowSize(32, 16);
        link.A.SetWindowSize(12, 128);
        long highestNew = -1;
        link.OnSend = (kcp, datagram) =>
        {
            if (kcp != link.A)
            {
                return;
            }

            // What A has been told so far: the last window B advertised and the highest una.
            var told = link.Delivered.Where(e => !e.FromA).ToList();
            Assert.NotEmpty(told);
            var knownWnd = told[^1].Header.Wnd;
            var knownUna = told.Max(e => e.Header.Una);
            foreach (var header in KcpLink.Parse(datagram).Where(h => h.Cmd == KcpCommand.Push && h.Sn > highestNew))
            {
                highestNew = header.Sn;
                Assert.True(header.Sn < knownUna + Math.Min(link.A.SendWindow, knownWnd), $"sn {header.Sn} sent with una {knownUna}, window {knownWnd}");
                if (!noCongestionWindow)
                {
                    Assert.True(header.Sn < link.A.SendUna + link.A.CongestionWindow, $"sn {header.Sn} beyond the congestion window");
                }
            }
        };

        var received = new List<byte[]>();
        link.Step(0, () => link.B.Send([0xFF]));
        for (var step = 1; step < 4000 && received.Count < 100; step++)
        {
            link.Step(10, () =>
            {
                if (step == 2)
                {
                    for (var i = 0; i < 100; i++)
                    {
                        Assert.Equal(0, link.A.Send([(byte)i]));
                    }
                }

                if (link.Now >= ReadFrom)
                {
                    received.AddRange(KcpLink.Drain(link.B));
                }
            });
        }

        Assert.Equal(Enumerable.Range(0, 100).Select(i => new[] { (byte)i }), received);

        // Before the application read, A never pushed past the 16 segments B could hold.
        Assert.All(link.Sent.Where(e => e.FromA && e.Header.Cmd == KcpCommand.Push && e.Time < ReadFrom), e => Assert.InRange(e.Header.Sn, 0u, 15u));

        // The window closed; A asked for it no sooner than 7 s later and B told it (still closed) in reply.
        var closedAt = link.Delivered.First(e => !e.FromA && e.Header.Wnd == 0).Time;
        var ask = link.Sent.First(e => e.FromA && e.Header.Cmd == KcpCommand.WindowAsk);
        Assert.InRange(ask.Time, closedAt + 7000, ReadFrom);
        Assert.Contains(link.Sent, e => !e.FromA && e.Header.Cmd == KcpCommand.WindowTell && e.Header.Wnd == 0 && e.Time == ask.Time + 10);

        // Reading the full queue made B tell the reopened window at once.
        Assert.Contains(link.Sent, e => !e.FromA && e.Header.Cmd == KcpCommand.WindowTell && e.Header.Wnd > 0 && e.Time == ReadFrom);
    }

    [Theory]
    [InlineData(true, 32)]
    [InlineData(false, 1)]
    public void TheCongestionSwitchDecidesTheFirstBurst(bool noCongestionWindow, int firstBurst)
    {
        using var link = new KcpLink(kcp => kcp.SetNoDelay(true, 10, 2, noCongestionWindow));
        for (var i = 0; i < 100; i++)
        {
            link.A.Send([(byte)i]);
        }

        link.Step(0);
        Assert.Equal(firstBurst, link.Sent.Count(e => e.FromA && e.Header.Cmd == KcpCommand.Push));

        // With congestion control the window opens as acknowledgements come back (slow start).
        link.Step(10);
        link.Step(10);
        var second = link.Sent.Count(e => e.FromA && e.Header.Cmd == KcpCommand.Push && e.Time == 20);
        Assert.Equal(noCongestionWindow ? 32 : 2, second);
    }

    [Fact]
    public void SegmentsHeldBehindAFullQueueAreReadyOnceTheApplicationReadsIt()
    {
        var sent = new List<byte[]>();
        using var kcp = new Kcp(1, (buffer, count) => sent.Add(buffer.AsSpan(Kcp.Reserved, count).ToArray()));
        kcp.SetWindowSize(32, 4);

        // sn 0 to 7 in one datagram: 0 to 3 fill the queue, 4 to 7 wait behind it. The acks say so: una 4, window 0.
        var datagram = Enumerable.Range(0, 8).SelectMany(sn => KcpSegments.Push((uint)sn)).ToArray();
        Assert.Equal(KcpInputStatus.Done, kcp.Input(datagram));
        Assert.Equal(8, kcp.ReceiveHeld);
        kcp.Update(0);
        var acks = sent.SelectMany(d => KcpLink.Parse(d)).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(sn => new KcpHeader(1, KcpCommand.Ack, 0, 0, 0, (uint)sn, 4, 0)), acks);

        // Reading the four makes room for the rest at once, without another segment arriving.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => new[] { (byte)i }), KcpLink.Drain(kcp));
        Assert.Equal(0, kcp.ReceiveHeld);

        // The window had been shut: a tell says at once that it is open again, up to una 8.
        sent.Clear();
        kcp.Update(100);
        Assert.Equal(["01000000" + "54" + "00" + "0400" + "00000000" + "00000000" + "08000000" + "00000000"], sent.Select(Convert.ToHexString));
    }

    [Fact]
    public void AClosedWindowIsProbedAfter7SecondsThenAtIntervalsGrowingByHalfUpTo120Seconds()
    {
        var sent = new List<(uint Time, KcpHeader Header)>();
        uint now = 0;
        using var kcp = new Kcp(1, (buffer, count) => sent.AddRange(KcpLink.Parse(buffer.AsSpan(Kcp.Reserved, count)).Select(h => (now, h))));
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        kcp.Send("first"u8);

        // The peer acks the first message telling a window of 0 at 1000 ms and stays closed for ten minutes, then
        // opens it, acks the second message and closes it again.
        for (; now < 680_000; now += 10)
        {
            if (now == 2000)
            {
                kcp.Send("second"u8);
            }

            kcp.Update(now);
            if (now is 1000 or 650_000 or 660_000)
            {
                kcp.Input(KcpSegments.Bare(KcpCommand.WindowTell, wnd: now == 650_000 ? (ushort)16 : (ushort)0, una: now == 660_000 ? 2u : 1u));
            }
        }

        // The first flush after 1000 ms saw the window closed. Each ask goes out at the first flush after it is due.
        var asks = sent.Where(s => s.Header.Cmd == KcpCommand.WindowAsk).Select(s => s.Time).ToList();
        Assert.Equal([8010u, 18510u, 34260u, 57890u, 93330u, 146490u, 226230u, 345830u, 465830u, 585830u, 667010u, 677510u], asks);
        Assert.Equal("01000000" + "53" + "00" + "0001" + "00000000" + "00000000" + "00000000" + "00000000", KcpSegments.Hex(sent.First(s => s.Header.Cmd == KcpCommand.WindowAsk).Header));

        // The second message waited for the window to open.
        Assert.Equal(650_010u, sent.First(s => s.Header is { Cmd: KcpCommand.Push, Sn: 1 }).Time);
    }
}
