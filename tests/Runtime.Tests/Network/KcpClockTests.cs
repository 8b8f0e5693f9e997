namespace Tu.Framework.Tests.Network;

public sealed class KcpClockTests
{
    [Fact]
    public void UpdateFlushesOncePerInterval()
    {
        var sent = new List<uint>();
        uint now = 0;
        using var kcp = new Kcp(1, (_, _) => sent.Add(now));
        KcpSettings.InitKcp(kcp, ServiceType.Outer);

        // Updates every 3 ms; a message queued before each one goes out at the first update of its interval.
        for (; now < 40; now += 3)
        {
            kcp.Send("x"u8);
            kcp.Update(now);
        }

        Assert.Equal([0u, 12u, 21u, 30u], sent);
    }

    [Theory]
    [InlineData(100_000u, 90_009u)]
    [InlineData(100_000u, 50_000u)]
    [InlineData(3_600_000u, 0u)]
    [InlineData(100_000u, 200_000u)]
    [InlineData(100_000u, 105_000u)]
    [InlineData(uint.MaxValue - 5, 4u)]
    public void AClockJumpDoesNotStallTheEngine(uint before, uint after)
    {
        // Back: 90 009 is 10 001 ms before the flush due at 100 010 (within 10 s the engine waits for the clock to catch
        // up). Forward: more than 10 s, an update 5 s late, and one interval across the wrap.
        var sent = new List<string>();
        using var kcp = new Kcp(1, (buffer, count) => sent.Add(Convert.ToHexString(buffer, Kcp.Reserved, count)));
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        kcp.Update(before);

        Assert.Equal(after, kcp.Check(after));
        kcp.Send("x"u8);
        kcp.Update(after);

        // conv 1, push, frg 0, wnd 256, ts of the new clock, sn 0, una 0, len 1, "x"
        var ts = Convert.ToHexString(BitConverter.GetBytes(after));
        Assert.Equal(["01000000" + "51" + "00" + "0001" + ts + "00000000" + "00000000" + "01000000" + "78"], sent);
        Assert.Equal(after + 10, kcp.Check(after));
    }
}
