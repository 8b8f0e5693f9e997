using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

/// <summary>When a segment is sent again: the time-out as it follows the round trip and backs off, and fast resend.</summary>
public sealed class KcpRetransmissionTests
{
    [Fact]
    public void TheTimeOutFollowsA300MsRoundTrip()
    {
        // One message per 100 ms, each acked 300 ms after it went out; the first two copies of sn 25 are lost.
        using var peer = new ScriptedKcpPeer { Answer = (push, before) => push.Sn == 25 && before < 2 ? null : 300 };
        var sent = 0;
        peer.RunUntil(5000, () =>
        {
            if (peer.Now % 100 == 0 && sent < 30)
            {
                peer.Kcp.Send([(byte)sent++]);
            }
        });

        // Before the first sample the time-out is 200 ms: sn 0 to 3 go out again before their acks.
        Assert.Equal([0u, 200u], peer.TimesSent(0));
        Assert.Equal([300u, 500u], peer.TimesSent(3));

        // srtt 300 and rttvar 150 after the first sample, the variance decaying by a quarter per sample after it,
        // down to srtt + one interval.
        Assert.Equal([900, 748, 636, 552, 488, 440, 404, 376, 356, 340, 328, 320, 312, 310], peer.RtoAfterAcks.Distinct());
        Assert.All(Enumerable.Range(4, 26).Where(sn => sn != 25), sn => Assert.Single(peer.TimesSent((uint)sn)));

        // The lost one: sent at 2500, again one time-out (310) later, then half as much again (465).
        Assert.Equal([2500u, 2810u, 3280u], peer.TimesSent(25));
        Assert.Equal(0, peer.Kcp.WaitSnd);
    }

    [Theory]
    [InlineData(true, new uint[] { 0, 200, 500, 950, 1630, 2650, 4170 })]
    [InlineData(false, new uint[] { 0, 230, 630, 1430, 3030, 6230, 12630, 25430, 51030, 102230, 162230, 222230 })]
    public void AnUnansweredSegmentBacksOffUpTo60Seconds(bool noDelay, uint[] expected)
    {
        // No-delay: each time-out adds half the segment's time-out; otherwise it doubles (the first one also waits an
        // eighth of the time-out more), and never beyond 60 s.
        using var peer = new ScriptedKcpPeer(kcp => kcp.SetNoDelay(noDelay, 10, 0, true)) { Answer = (_, _) => null };
        peer.Tick(() => peer.Kcp.Send("x"u8));
        peer.RunUntil(expected[^1] + 10);

        Assert.Equal(expected, peer.TimesSent(0));

        // conv 1, push, frg 0, wnd 256, ts of the last copy, sn 0, una 0, len 1, "x"
        Assert.Equal("01000000" + "51" + "00" + "0001" + Ts(expected[^1]) + "00000000" + "00000000" + "01000000" + "78", peer.Datagrams[^1]);
    }

    [Fact]
    public void SegmentsInFlightKeepTimeOutsOfTheirOwn()
    {
        // sn 0 goes out at 0, sn 1 at 100 ms, sn 2 at 250 ms; all of them are lost, every time.
        using var peer = new ScriptedKcpPeer(kcp => kcp.SetNoDelay(true, 10, 0, true)) { Answer = (_, _) => null };
        peer.RunUntil(1300, () =>
        {
            if (peer.Now is 0 or 100 or 250)
            {
                peer.Kcp.Send("x"u8);
            }
        });

        Assert.Equal([0u, 200u, 500u, 950u], peer.TimesSent(0));
        Assert.Equal([100u, 300u, 600u, 1050u], peer.TimesSent(1));
        Assert.Equal([250u, 450u, 750u, 1200u], peer.TimesSent(2));
    }

    [Fact]
    public void AFastResendPostponesTheTimeOutByTheSegmentsOwnTimeOut()
    {
        // sn 0 to 2 go out together; every copy of sn 0 is lost, the acks of sn 1 and sn 2 come in separate datagrams.
        using var peer = new ScriptedKcpPeer();
        peer.Answer = (push, _) => push.Sn switch
        {
            0 => null,
            1 => 20,
            _ => 30,
        };
        peer.Tick(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                peer.Kcp.Send([(byte)i]);
            }
        });
        peer.RunUntil(600);

        // Two duplicate acks by 30 ms: resent at 40, then on time-outs of 200 ms (the time-out sn 0 was first sent
        // with, not the 60 ms the acks of 20 and 30 ms gave new segments) and 300 ms.
        Assert.Equal([0u, 40u, 240u, 540u], peer.TimesSent(0));
        Assert.Equal(61, peer.Kcp.Rto);
    }

    [Theory]
    [InlineData(1, new uint[] { 0, 40, 240 })]
    [InlineData(3, new uint[] { 0, 40, 70, 100, 300 })]
    [InlineData(5, new uint[] { 0, 40, 70, 100, 130, 160 })]
    [InlineData(0, new uint[] { 0, 40, 70, 100, 130, 160, 190, 220, 250, 280 })]
    public void ASegmentIsFastResentOnlyWhileSentAtMostFastLimitTimes(int fastLimit, uint[] expected)
    {
        // One message per tick, fast resend after one duplicate ack; every copy of sn 0 is lost, every other push is
        // acked 20 ms later. Only acks of pushes sent since the last copy of sn 0 count, so it goes out every 30 ms
        // while it has been sent at most FastLimit times; after that only its time-out (200 ms) sends it. 0 means no
        // limit.
        using var peer = new ScriptedKcpPeer(kcp =>
        {
            kcp.SetNoDelay(true, 10, 1, true);
            kcp.FastLimit = fastLimit;
        });
        peer.Answer = (push, _) => push.Sn == 0 ? null : 20;
        var next = 0;
        peer.RunUntil(310, () => peer.Kcp.Send([(byte)next++]));

        Assert.Equal(expected, peer.TimesSent(0));
    }

    private static string Ts(uint ms) => Convert.ToHexString(BitConverter.GetBytes(ms));
}
