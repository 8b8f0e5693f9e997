/*
 * Runs two Kcp engines against each other over simulated pipes and asserts that, after a warm-up,
 * the exchange allocates no managed memory. Each 10 ms step delivers due datagrams, sends,
 * receives and then updates both engines; the shared clock, buffers and counter are captured by
 * the local function Run.
 */
using System.Buffers;

namespace Tu.Framework.Tests.Network;

public sealed class KcpSteadyStateAllocationTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 10)]
    [InlineData(true, 10)]
    public void ExchangingMessagesAllocatesNothingOnceWarm(bool streamMode, int lossPercent)
    {
        // Loss is periodic (every n-th datagram), so the traffic settles into a steady state whose peaks the warm-up reaches.
        var pool = ArrayPool<byte>.Create(2048, 3000);
        // 10 percent becomes every 10th datagram; the test for zero avoids a division by zero.
        var every = lossPercent > 0 ? 100 / lossPercent : 0;
        var toB = new DatagramPipe(512, DatagramPipe.EveryNth(every));
        var toA = new DatagramPipe(512, DatagramPipe.EveryNth(every));
        uint now = 0;
        // The callback reads the captured clock when it runs, so a datagram falls due 20 ms after
        // the step that sent it.
        using var a = new Kcp(1, (buffer, count) => toB.Push(buffer.AsSpan(Kcp.Reserved, count), now + 20), pool);
        using var b = new Kcp(2, (buffer, count) => toA.Push(buffer.AsSpan(Kcp.Reserved, count), now + 20), pool);
        foreach (var kcp in new[] { a, b })
        {
            KcpSettings.InitKcp(kcp, ServiceType.Outer);
            kcp.StreamMode = streamMode;
        }

        var message = new byte[1000];
        var reply = new byte[16];
        var destination = new byte[1 << 16];
        long delivered = 0;

        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                now += 10;
                while (toB.TryTakeDue(now, out var datagram))
                {
                    b.Input(datagram);
                }

                while (toA.TryTakeDue(now, out var datagram))
                {
                    a.Input(datagram);
                }

                // Holding back at 64 waiting segments bounds the queue, without which its peak
                // could keep growing after the warm-up.
                if (a.WaitSnd < 64)
                {
                    a.Send(message);
                }

                for (var size = b.Receive(destination); size >= 0; size = b.Receive(destination))
                {
                    delivered += size;
                    b.Send(reply);
                }

                while (a.Receive(destination) >= 0)
                {
                }

                a.Update(now);
                b.Update(now);
            }
        }

        Run(3000);
        var deliveredBefore = delivered;
        var allocated = SteadyAllocation.Measure(() => Run(3000));

        // Guards against a stalled exchange, which would allocate nothing and pass for the wrong
        // reason.
        Assert.True(delivered - deliveredBefore > 1_000_000, $"only {delivered - deliveredBefore} bytes moved");
        Assert.Equal(0, allocated);
    }
}
