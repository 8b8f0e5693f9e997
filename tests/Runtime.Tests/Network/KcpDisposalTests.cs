using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KcpDisposalTests
{
    [Fact]
    public void DisposeReturnsEveryArrayToThePoolGivenOnce()
    {
        var pool = new CountingArrayPool();
        var kcp = new Kcp(1, (_, _) => { }, pool);

        // The output buffer comes from the given pool, and a new MTU swaps it for one of the new size.
        Assert.Equal(1, pool.Outstanding);
        kcp.SetMtu(470);
        Assert.Equal(1, pool.Outstanding);

        // One segment in each queue: ready (sn 2), held out of order (sn 4), in flight, queued behind the congestion
        // window of 1; and the read sn 1 keeps its array for reuse. The read sn 0 gave its segment to the first send,
        // which swapped its one-byte array for one of the MSS.
        Assert.Equal(KcpInputStatus.Done, kcp.Input([.. KcpSegments.Push(0), .. KcpSegments.Push(1), .. KcpSegments.Push(2), .. KcpSegments.Push(4)]));
        Assert.Equal(1, kcp.Receive(new byte[8]));
        kcp.Send("in flight"u8);
        kcp.Send("queued"u8);
        kcp.Update(0);
        Assert.Equal(1, kcp.Receive(new byte[8]));
        Assert.Equal(6, pool.Outstanding);

        kcp.Dispose();
        Assert.Equal(0, pool.Outstanding);
        kcp.Dispose();
    }

    [Fact]
    public void ADisposedEngineRefusesWorkAndTakesNothing()
    {
        var sent = 0;
        var kcp = new Kcp(1, (_, _) => sent++);
        kcp.Update(0);
        kcp.Send("x"u8);
        kcp.Dispose();

        // Input says so instead of throwing, even for bytes it would otherwise call too short.
        Assert.Equal(KcpInputStatus.Disposed, kcp.Input(KcpSegments.Push(0)));
        Assert.Equal(KcpInputStatus.Disposed, kcp.Input([]));
        Assert.Equal(-1, kcp.PeekSize());
        Assert.Equal(0, kcp.WaitSnd);
        Assert.False(kcp.HasNewOutput);
        kcp.Flush();
        Assert.Equal(0, sent);

        Assert.Throws<ObjectDisposedException>(() => kcp.Send("y"u8));
        Assert.Throws<ObjectDisposedException>(() => kcp.Receive(new byte[8]));
        Assert.Throws<ObjectDisposedException>(() => kcp.Update(10));
        Assert.Throws<ObjectDisposedException>(() => kcp.SetMtu(470));
    }
}
