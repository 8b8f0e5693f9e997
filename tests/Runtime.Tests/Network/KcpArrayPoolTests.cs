/*
 * Runs two engines that share one counting pool through a busy phase and an idle phase, then
 * checks how many rented arrays they still hold before and after disposal. The output callbacks
 * fill two lists, one per direction, and the next Step feeds those datagrams to the other engine.
 * The pair owns both engines, so its Dispose must run before the count can reach zero.
 */
using System.Buffers;
using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KcpArrayPoolTests
{
    [Fact]
    public void IdleEnginesKeepAtMostAWindowOfArraysAndGiveEveryArrayBackOnDispose()
    {
        var pool = new CountingArrayPool();
        var pair = new PooledPair(pool);
        // 100 steps of 5 messages give the 500 expected below. The 100 empty steps let the last
        // data and acknowledgements arrive before the arrays are counted.
        for (var step = 0; step < 200; step++)
        {
            pair.Step(step < 100 ? 5 : 0);
        }

        Assert.Equal(500, pair.Received);
        Assert.Equal(0, pair.A.WaitSnd);

        // Two output buffers, and per engine at most a send and a receive window of kept arrays.
        Assert.InRange(pool.Outstanding, 2, 2 + (2 * (8 + 8)));
        pair.Dispose();
        Assert.Equal(0, pool.Outstanding);
    }

    /// <summary>Two engines with windows of 8 on a pool, joined directly (every datagram arrives in the next step).</summary>
    private sealed class PooledPair : IDisposable
    {
        private readonly List<byte[]> _toA = [];
        private readonly List<byte[]> _toB = [];
        /// <summary>
        /// Larger than the 1000-byte messages, so a negative Receive result ends the read loop
        /// because nothing is ready, not because the buffer is short.
        /// </summary>
        private readonly byte[] _destination = new byte[4096];
        private uint _now;

        public PooledPair(ArrayPool<byte> pool)
        {
            A = new Kcp(1, (buffer, count) => _toB.Add(buffer.AsSpan(Kcp.Reserved, count).ToArray()), pool);
            B = new Kcp(2, (buffer, count) => _toA.Add(buffer.AsSpan(Kcp.Reserved, count).ToArray()), pool);
            foreach (var kcp in new[] { A, B })
            {
                kcp.SetWindowSize(8, 8);
                kcp.SetNoDelay(true, 10, 2, true);
            }
        }

        public Kcp A { get; }

        public Kcp B { get; }

        public int Received { get; private set; }

        public void Step(int messages)
        {
            _now += 10;
            foreach (var datagram in _toB.ToList())
            {
                B.Input(datagram);
            }

            foreach (var datagram in _toA.ToList())
            {
                A.Input(datagram);
            }

            // Cleared before the updates below, because what they output has to stay in the lists
            // for the next step.
            _toA.Clear();
            _toB.Clear();
            for (var i = 0; i < messages; i++)
            {
                A.Send(new byte[1000]);
            }

            while (B.Receive(_destination) >= 0)
            {
                Received++;
            }

            A.Update(_now);
            B.Update(_now);
        }

        public void Dispose()
        {
            A.Dispose();
            B.Dispose();
        }
    }
}
