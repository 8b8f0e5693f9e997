/*
 * Exercises UdpTransport over real loopback sockets, without the KCP engine on top. Each test
 * opens its own transports and disposes them at the end; servers bind to port 0, so the system
 * picks a free port that the test reads back from LocalEndPoint. Data goes out through Send, or
 * through Queue followed by Update, and comes back through Recv once WaitAvailable has seen
 * something arrive. The Queue tests collect what they sent and hand it to AssertReceived, which
 * checks content, order and that nothing is left over.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network;

public sealed class UdpTransportTests
{
    [Fact]
    public void ZeroLengthDatagramDoesNotHideTheOnesBehindIt()
    {
        using var server = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        var address = (IPEndPoint)server.LocalEndPoint!;
        client.Send([], 0, 0, address);
        client.Send([1, 2, 3], 0, 3, address);

        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        WaitAvailable(server);
        // A return of 0 is a received empty datagram here, so a reader must not take it as the end
        // of the queue: the three bytes behind it are still to come.
        Assert.Equal(0, server.Recv(buffer, ref from));
        WaitAvailable(server);
        Assert.Equal(3, server.Recv(buffer, ref from));
        Assert.Equal([1, 2, 3], buffer[..3]);
        Assert.Equal(client.LocalEndPoint, from);
        Assert.Equal(0, server.Available());
    }

    [Fact]
    public void SteadyExchangeAllocatesNothingPerDatagram()
    {
        using var server = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpTransport(AddressFamily.InterNetwork);
        EndPoint address = (IPEndPoint)server.LocalEndPoint!;
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);

        // One round is 100 bytes to the server and 50 back, so it adds 150 to the result. The
        // client's Recv writes last, so from ends each round holding the server's address.
        long Exchange(int count)
        {
            long bytes = 0;
            for (var i = 0; i < count; i++)
            {
                client.Send(buffer, 0, 100, address);
                WaitAvailable(server);
                bytes += server.Recv(buffer, ref from);
                server.Send(buffer, 0, 50, from);
                WaitAvailable(client);
                bytes += client.Recv(buffer, ref from);
            }

            return bytes;
        }

        // The first 500 rounds are a warm-up, so that one-time costs are paid before the
        // allocation counter is read.
        Assert.Equal(500 * 150, Exchange(500));
        var sender = from;
        // This counter covers the current thread only, which is enough because both ends are
        // driven from the test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var moved = Exchange(2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2000 * 150, moved);
        // 4000 datagrams: any per-datagram object would cost at least 96 KB; one-off runtime growth stays far below.
        Assert.InRange(allocated, 0, 16 * 1024);
        // Senders alternate through the same variable, yet the client must hand back the identical
        // address object, not merely an equal one, after 2000 more rounds.
        Assert.Same(sender, from);
    }

    [Fact]
    public void QueuedDatagramsLeaveUnchangedAndInOrderAtUpdateOrBeforeOneSentAtOnce()
    {
        using var server = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpTransport(AddressFamily.InterNetwork);
        var address = server.LocalEndPoint!;

        // More than one call's worth, a zero-length one among them; the one sent at once follows the queue.
        var datagrams = Enumerable.Range(0, 150).Select(i => Enumerable.Range(0, i * 13 % 1500).Select(b => (byte)(b + i)).ToArray()).ToList();
        // Lengths run from 0 (i = 0) to 1495 (i = 115) and then wrap, 116 giving 1508 % 1500 = 8,
        // so neighbours differ in size and all fit the 2048-byte receive buffer.
        foreach (var datagram in datagrams)
        {
            client.Queue(datagram, 0, datagram.Length, address);
        }

        client.Send([0xAB, 0xCD], 0, 2, address);
        datagrams.Add([0xAB, 0xCD]);
        AssertReceived(server, datagrams);

        // Offset 1 and length 2 select 8 and 9, which shows that the queue honours the slice and
        // not the whole array.
        client.Queue([7, 8, 9], 1, 2, address);
        if (OperatingSystem.IsLinux())
        {
            // The pause gives a datagram that left too early time to show up; without it the zero
            // could be read before arrival.
            Thread.Sleep(20);
            Assert.Equal(0, server.Available());
        }

        client.Update();
        AssertReceived(server, [[8, 9]]);
    }

    [Fact]
    public void RunsOfEqualDatagramsArriveAsTheSameDatagramsAtEachAddress()
    {
        // KCP's output for 1 KiB messages at the outer MTU: 470, 470, 156 bytes, here to two peers in turn and in
        // runs longer than the system cuts from one message.
        using var first = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var second = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpTransport(AddressFamily.InterNetwork);
        var sizes = new[] { 470, 470, 156, 470, 470, 470, 9, 0, 470 }.Concat(Enumerable.Repeat(200, 70)).ToArray();
        var expected = (First: new List<byte[]>(), Second: new List<byte[]>());
        for (var i = 0; i < sizes.Length; i++)
        {
            var datagram = Enumerable.Range(0, sizes[i]).Select(b => (byte)(b ^ i)).ToArray();
            // Of the first nine, indexes 3 and 7 go to the second peer and the rest to the first.
            // All 70 datagrams of 200 bytes follow to the second, which makes the long run.
            var toFirst = i < 9 && i % 4 != 3;
            client.Queue(datagram, 0, datagram.Length, toFirst ? first.LocalEndPoint! : second.LocalEndPoint!);
            (toFirst ? expected.First : expected.Second).Add(datagram);
        }

        client.Update();
        AssertReceived(first, expected.First);
        AssertReceived(second, expected.Second);
    }

    [Fact]
    public void BindFailureNamesTheEndPoint()
    {
        using var first = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        var taken = (IPEndPoint)first.LocalEndPoint!;
        // The first transport is still open, so its port is taken and the second bind has to fail.
        var e = Assert.Throws<InvalidOperationException>(() => new UdpTransport(taken));
        Assert.Equal($"bind error: {taken}", e.Message);
        Assert.IsType<SocketException>(e.InnerException);
    }

    /// <summary>
    /// Receives exactly the expected datagrams in order, then requires an empty socket, so loss,
    /// merging, reordering and duplicates all show up. Comparing as hex keeps a mismatch readable.
    /// </summary>
    private static void AssertReceived(UdpTransport server, List<byte[]> expected)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        foreach (var datagram in expected)
        {
            WaitAvailable(server);
            var length = server.Recv(buffer, ref from);
            Assert.Equal(Convert.ToHexString(datagram), Convert.ToHexString(buffer, 0, length));
        }

        Assert.Equal(0, server.Available());
    }

    /// <summary>
    /// Polls for at most five seconds and returns either way without throwing, so the caller's next
    /// assertion has to detect a datagram that never came.
    /// </summary>
    internal static void WaitAvailable(IKcpTransport transport)
    {
        var giveUp = Environment.TickCount64 + 5000;
        while (transport.Available() == 0 && Environment.TickCount64 < giveUp)
        {
            Thread.SpinWait(100);
        }
    }
}
