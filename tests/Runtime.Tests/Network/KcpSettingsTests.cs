/*
 * Pins the numbers a Kcp engine runs on: the profile KcpSettings.InitKcp applies for a
 * ServiceType, the defaults of a fresh engine, the refusal of bad arguments and the times Check
 * returns. Each test builds its own engine, whose output callback drops, counts or measures the
 * datagrams. Time is a plain number handed to Update and Check, so nothing waits on a real clock.
 * Output is looked at only after Update has run, since that is the call that flushes what Send
 * queued.
 */
namespace Tu.Framework.Tests.Network;

public sealed class KcpSettingsTests
{
    [Theory]
    [InlineData(ServiceType.Outer, 256, 470)]
    [InlineData(ServiceType.Inner, 1024, 1400)]
    public void ServiceSettingsAreApplied(ServiceType serviceType, int window, int mtu)
    {
        using var kcp = new Kcp(1, (_, _) => { });
        KcpSettings.InitKcp(kcp, serviceType);

        Assert.True(kcp.NoDelay);
        Assert.Equal(10, kcp.Interval);
        Assert.Equal(2, kcp.FastResend);
        Assert.True(kcp.NoCongestionWindow);
        Assert.Equal(window, kcp.SendWindow);
        Assert.Equal(window, kcp.ReceiveWindow);
        Assert.Equal(mtu, kcp.Mtu);
        // The 24 bytes are the segment header, which leaves 470 - 24 = 446 or 1400 - 24 = 1376 for
        // payload.
        Assert.Equal(mtu - 24, kcp.Mss);
        Assert.Equal(30, kcp.MinRto);
    }

    [Fact]
    public void AFreshEngineCutsMessagesAtMtuMinus24()
    {
        var sent = new List<int>();
        using var kcp = new Kcp(1, (_, count) => sent.Add(count));
        Assert.Equal(1400, kcp.Mtu);
        Assert.Equal(1376, kcp.Mss);

        Assert.Equal(0, kcp.Send(new byte[1376]));
        Assert.Equal(1, kcp.WaitSnd);
        Assert.Equal(0, kcp.Send(new byte[1377]));
        // 1377 bytes is one over the Mss, so this message takes two segments on top of the first:
        // 1 + 2 = 3.
        Assert.Equal(3, kcp.WaitSnd);

        // A message may take a receive window (128) of segments.
        Assert.Equal(0, kcp.Send(new byte[128 * 1376]));
        // One more byte needs a 129th segment, and the refusal comes back as a return code, not as
        // an exception.
        Assert.Equal(Kcp.SendTooLarge, kcp.Send(new byte[(128 * 1376) + 1]));

        // The first segment fills one datagram to the MTU.
        kcp.Update(0);
        Assert.Equal(1400, sent[0]);
    }

    [Fact]
    public void AnUnknownServiceTypeIsRefused()
    {
        using var kcp = new Kcp(1, (_, _) => { });
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => KcpSettings.InitKcp(kcp, (ServiceType)7));
        Assert.Equal("serviceType", e.ParamName);
    }

    [Fact]
    public void OutOfRangeSettingsNameTheirArgument()
    {
        using var kcp = new Kcp(1, (_, _) => { });
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => kcp.SetMtu(49)).ParamName);
        Assert.Equal("receiveWindowSize", Assert.Throws<ArgumentOutOfRangeException>(() => kcp.SetWindowSize(32, 65536)).ParamName);
        Assert.Equal("sendWindowSize", Assert.Throws<ArgumentOutOfRangeException>(() => kcp.SetWindowSize(0, 32)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => kcp.SetNoDelay(true, 5, 2, true)).ParamName);
        Assert.Equal("fastResendCount", Assert.Throws<ArgumentOutOfRangeException>(() => kcp.SetNoDelay(true, 10, -1, true)).ParamName);
        Assert.Throws<ArgumentNullException>(() => new Kcp(1, null!));
    }

    [Fact]
    public void TheMtuCannotChangeUnderQueuedSegments()
    {
        using var kcp = new Kcp(1, (_, _) => { });
        kcp.Send(new byte[10]);
        var e = Assert.Throws<InvalidOperationException>(() => kcp.SetMtu(470));
        Assert.Equal("The MTU cannot change while 1 segments are queued or in flight.", e.Message);
    }

    [Fact]
    public void UnansweredSegmentMarksTheLinkDeadAfterDeadLinkTransmissions()
    {
        var transmissions = 0;
        using var kcp = new Kcp(1, (_, _) => transmissions++);
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        kcp.DeadLink = 5;
        kcp.Send(new byte[10]);
        uint now = 0;
        // The cap of 600 simulated seconds makes a link that never dies fail the assertion below
        // instead of looping for ever.
        while (!kcp.IsDeadLink && now < 600_000)
        {
            kcp.Update(now);
            now += 10;
        }

        Assert.True(kcp.IsDeadLink);
        Assert.Equal(5, transmissions);
    }

    [Fact]
    public void CheckNamesTheNextFlushOrTheEarliestResend()
    {
        using var kcp = new Kcp(1, (_, _) => { });
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        // Before the first Update there is no flush schedule, so Check answers with the time it
        // was given.
        Assert.Equal(1000u, kcp.Check(1000));

        kcp.Update(1000);
        Assert.Equal(1010u, kcp.Check(1000));
        Assert.Equal(1010u, kcp.Check(1007));
        Assert.Equal(1010u, kcp.Check(1010));

        // A segment sent at 1010 with the initial 200 ms time-out: flushes every 10 ms stay earlier.
        kcp.Send(new byte[10]);
        kcp.Update(1010);
        Assert.Equal(1020u, kcp.Check(1015));
        // With the next flush pushed far out, the resend becomes the earliest event: sent at 1010
        // plus 200 ms gives 1210.
        kcp.Interval = 5000;
        kcp.Update(1020);
        Assert.Equal(1210u, kcp.Check(1100));
        Assert.Equal(1210u, kcp.Check(1210));
    }
}
