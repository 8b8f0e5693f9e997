namespace Tu.Framework.Tests.Network;

/// <summary>
/// A sends one 400-byte message per 10 ms step (each fills its own datagram at MTU 470); the pipe drops the
/// first datagram (sn 0) and delivers everything else one step later, so B acknowledges sn 1, 2, 3 ... in
/// separate datagrams.
/// </summary>
public sealed class KcpFastResendTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DroppedSegmentIsResentAfterConfiguredDuplicateAcksBeforeItsTimeout(int fastResend)
    {
        using var link = DropFirstDatagram(fastResend);
        var timeout = (uint)link.A.Rto;
        RunMessages(link, fastResend + 3);

        var sends = TimesSent(link, 0);
        Assert.True(sends.Count >= 2, "sn 0 was never resent");
        Assert.Equal(0u, sends[0]);

        // Acknowledgements of later segments reach A one per datagram, one per step.
        var acks = link.Delivered.Where(e => !e.FromA && e.Header.Cmd == KcpCommand.Ack && e.Header.Sn > 0).ToList();
        Assert.Equal(acks.Select(e => e.Time).Distinct().Count(), acks.Count);

        // First resent in the very step the configured number of them had arrived, not one earlier, and before the time-out.
        Assert.Equal(acks[fastResend - 1].Time, sends[1]);
        Assert.True(sends[1] < sends[0] + timeout, $"resent at {sends[1]}, time-out was at {sends[0] + timeout}");
        Assert.Equal(Enumerable.Range(0, fastResend + 3).Select(i => (byte)i), KcpLink.Drain(link.B).Select(m => m[0]));
    }

    [Fact]
    public void WithoutFastResendTheDroppedSegmentWaitsForItsTimeout()
    {
        using var link = DropFirstDatagram(0);
        var timeout = (uint)link.A.Rto;
        RunMessages(link, 5);

        var sends = TimesSent(link, 0);
        Assert.Equal([0u, timeout], sends.Take(2));
    }

    [Fact]
    public void AcksOfSegmentsSentBeforeAResendDoNotCountTowardResendingItAgain()
    {
        // sn 0 is lost, fast-resent at 40 ms and that copy is slow; the acks of sn 3 and sn 4 (sent at 30 and 40 ms)
        // come a little late, after the resend. Only sn 4 went out after the resend, so one duplicate ack, not two.
        using var link = new KcpLink(
            kcp =>
            {
                KcpSettings.InitKcp(kcp, ServiceType.Outer);
                kcp.SetNoDelay(true, 10, 2, true);
            },
            (fromA, index, bytes) =>
            {
                var (cmd, sn) = (bytes[4], BitConverter.ToUInt32(bytes, 12));
                if (fromA)
                {
                    return index == 0 ? [] : cmd == KcpCommand.Push && sn == 0 ? [150] : [10];
                }

                return cmd == KcpCommand.Ack && sn is 3 or 4 ? [15] : [10];
            });
        RunMessages(link, 5);

        Assert.Equal([0u, 40u], TimesSent(link, 0).Where(t => t < 150));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (byte)i), KcpLink.Drain(link.B).Select(m => m[0]));
    }

    private static KcpLink DropFirstDatagram(int fastResend)
    {
        return new KcpLink(
            kcp =>
            {
                KcpSettings.InitKcp(kcp, ServiceType.Outer);
                kcp.SetNoDelay(true, 10, fastResend, true);
            },
            (fromA, index, _) => fromA && index == 0 ? [] : [10]);
    }

    private static void RunMessages(KcpLink link, int count)
    {
        var next = 0;
        for (var step = 0; step < 40; step++)
        {
            link.Step(step == 0 ? 0u : 10u, () =>
            {
                if (next < count)
                {
                    var message = new byte[400];
                    message[0] = (byte)next++;
                    Assert.Equal(0, link.A.Send(message));
                }
            });
        }
    }

    private static List<uint> TimesSent(KcpLink link, uint sn) =>
        link.Sent.Where(e => e.FromA && e.Header.Cmd == KcpCommand.Push && e.Header.Sn == sn).Select(e => e.Time).ToList();
}
