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

    private static bool IsFirstPushOfSn2(byte[] datagram)
    {
        var header = KcpHeader.Read(datagram);
        return header.Cmd == KcpCommand.Push && header.Sn == 2 && header.Ts == 20;
    }
}
