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
        var toB = new RingPipe();
        var toA = new RingPipe();
        uint now = 0;
        using var a = new Kcp(1, (buffer, count) => toB.Push(buffer, count, now + 20, lossPercent), pool);
        using var b = new Kcp(2, (buffer, count) => toA.Push(buffer, count, now + 20, lossPercent), pool);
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
                toB.DeliverDue(now, b);
                toA.DeliverDue(now, a);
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        var deliveredBefore = delivered;
        Run(3000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(delivered - deliveredBefore > 1_000_000, $"only {delivered - deliveredBefore} bytes moved");
        Assert.Equal(0, allocated);
    }

    /// <summary>A fixed ring of datagram slots: copies in, hands out when due, drops when full and every n-th datagram.</summary>
    private sealed class RingPipe
    {
        private readonly byte[][] slots = Enumerable.Range(0, 512).Select(_ => new byte[2048]).ToArray();
        private readonly int[] lengths = new int[512];
        private readonly uint[] due = new uint[512];
        private int head;
        private int count;
        private int pushed;

        public void Push(byte[] buffer, int length, uint at, int lossPercent)
        {
            pushed++;
            if (count == slots.Length || (lossPercent > 0 && pushed % (100 / lossPercent) == 0))
            {
                return;
            }

            var slot = (head + count) % slots.Length;
            buffer.AsSpan(Kcp.Reserved, length).CopyTo(slots[slot]);
            lengths[slot] = length;
            due[slot] = at;
            count++;
        }

        public void DeliverDue(uint now, Kcp target)
        {
            while (count > 0 && due[head] <= now)
            {
                target.Input(slots[head].AsSpan(0, lengths[head]));
                head = (head + 1) % slots.Length;
                count--;
            }
        }
    }
}
