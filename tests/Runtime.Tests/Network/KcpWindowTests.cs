namespace Tu.Framework.Tests.Network;

/// <summary>
/// B (receive window 16) speaks first, so A knows its window before sending; then A queues 100 messages
/// while B's application reads nothing until 10 s.
/// </summary>
public sealed class KcpWindowTests
{
    private const uint ReadFrom = 10000;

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
}
