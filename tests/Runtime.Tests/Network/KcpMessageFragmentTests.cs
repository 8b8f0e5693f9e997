/*
 * Checks how messages are split into segments and joined again, and which sizes Send accepts. The
 * linked tests share a rhythm: Step(0) makes A output its segments and Step(10) delivers them to
 * B, as the pipe delays them by 10 ms. The size test uses a single engine that is never updated,
 * so whatever Send accepts is still waiting when it is counted.
 */
namespace Tu.Framework.Tests.Network;

public sealed class KcpMessageFragmentTests
{
    /// <summary>
    /// Largest payload of one segment under the Outer settings: an MTU of 470 less the 24-byte
    /// header. The sizes below are built on it, so they shift if that MTU changes.
    /// </summary>
    private const int Mss = 446;

    /// <summary>
    /// An empty message still takes one segment. For 10000 bytes, 22 full segments carry 9812 and a
    /// last one carries 188, so frg runs from 22 to 0.
    /// </summary>
    public static TheoryData<bool, int, byte[]> Cases => new()
    {
        // stream mode, message size, frg of the segments in sn order
        { false, 0, [0] },
        { false, 1, [0] },
        { false, Mss, [0] },
        { false, Mss + 1, [1, 0] },
        { false, (3 * Mss) + 1, [3, 2, 1, 0] },
        { false, 10000, [22, 21, 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0] },
        { true, (3 * Mss) + 1, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FrgCountsDownToZeroInMessageModeAndStaysZeroInStreamMode(bool streamMode, int size, byte[] fragments)
    {
        using var link = new KcpLink(kcp =>
        {
            KcpSettings.InitKcp(kcp, ServiceType.Outer);
            kcp.StreamMode = streamMode;
        });
        // The pattern repeats every 256 bytes, which does not line up with 446: successive
        // segments start with 0, 50, 100 and so on, so swapped segments would show.
        var message = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        Assert.Equal(0, link.A.Send(message));
        link.Step(0);
        link.Step(10);

        var pushes = link.Sent.Where(e => e.FromA && e.Header.Cmd == KcpCommand.Push).OrderBy(e => e.Header.Sn).ToList();
        Assert.Equal(fragments, pushes.Select(e => e.Header.Frg));
        Assert.All(pushes.SkipLast(1), e => Assert.Equal((uint)Mss, e.Header.Len));
        var received = KcpLink.Drain(link.B);
        Assert.Equal(message, received.SelectMany(m => m));
        // With frg 0 on each segment, stream mode hands over each one as a piece of its own: 1339
        // bytes arrive as 4 pieces.
        Assert.Equal(streamMode ? fragments.Length : 1, received.Count);
    }

    [Fact]
    public void APartlyArrivedMessageIsNotPeekable()
    {
        using var link = new KcpLink(
            kcp => KcpSettings.InitKcp(kcp, ServiceType.Outer),
            (fromA, index, _) => fromA && index == 0 ? [] : [10]);
        var message = new byte[(2 * Mss) + 5];
        Assert.Equal(0, link.A.Send(message));
        link.Step(0);
        link.Step(10);

        // The first datagram held frg 2; frg 1 and 0 arrived without it.
        Assert.Equal(-1, link.B.PeekSize());
        Assert.Equal(Kcp.ReceiveEmpty, link.B.Receive(new byte[4096]));
        // Only datagram index 0 is dropped, so the resent copy, with a higher index, gets through.
        // The loop allows 300 ms more for it.
        for (var i = 0; i < 30 && link.B.PeekSize() < 0; i++)
        {
            link.Step(10);
        }

        Assert.Equal(message.Length, link.B.PeekSize());
    }

    [Fact]
    public void AShortDestinationLeavesTheMessageQueued()
    {
        using var link = new KcpLink(kcp => KcpSettings.InitKcp(kcp, ServiceType.Outer));
        link.A.Send(new byte[] { 1, 2, 3, 4, 5 });
        link.Step(0);
        link.Step(10);

        Assert.Equal(Kcp.ReceiveBufferTooSmall, link.B.Receive(new byte[4]));
        var destination = new byte[5];
        Assert.Equal(5, link.B.Receive(destination));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, destination);
    }

    [Theory]
    [InlineData(256, 256 * Mss, 0)]
    [InlineData(256, (256 * Mss) + 1, Kcp.SendTooLarge)]
    [InlineData(16, 16 * Mss, 0)]
    [InlineData(16, (16 * Mss) + 1, Kcp.SendTooLarge)]
    public void AMessageMustFitTheReceiveWindow(int receiveWindow, int size, int expected)
    {
        using var kcp = new Kcp(1, (_, _) => { });
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        kcp.SetWindowSize(256, receiveWindow);
        Assert.Equal(expected, kcp.Send(new byte[size]));
        // The accepted sizes are exact multiples of Mss, so the division gives the segment count:
        // 7136 / 446 = 16. One byte more is refused whole, with nothing left in the queue.
        Assert.Equal(expected == 0 ? size / Mss : 0, kcp.WaitSnd);
    }
}
