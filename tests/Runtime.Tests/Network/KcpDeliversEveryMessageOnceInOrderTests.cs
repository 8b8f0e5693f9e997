/*
 * Sends random messages both ways between two engines and checks that each side gets the same
 * bytes in the same order despite loss, delay and duplication. In each step the link first
 * delivers what is due, then Feed tops up the send queues, then the engines update; Drain collects
 * what became readable. Pipe and content use separate seeded generators, so a change in the number
 * of datagrams does not change the messages.
 */
namespace Tu.Framework.Tests.Network;

/// <summary>Two engines over a lossy, reordering, duplicating pipe with a fixed seed.</summary>
public sealed class KcpDeliversEveryMessageOnceInOrderTests
{
    public static TheoryData<bool, ServiceType, int, int, int, int> Cases => new()
    {
        // stream mode, settings, smallest and largest message, messages each way, loss percent
        { false, ServiceType.Outer, 1, 100, 400, 10 },
        { false, ServiceType.Outer, 3000, 20000, 40, 10 },
        { false, ServiceType.Inner, 10000, 100000, 12, 10 },
        { false, ServiceType.Outer, 1, 1000, 200, 30 },
        { true, ServiceType.Outer, 1, 100, 400, 10 },
        { true, ServiceType.Outer, 3000, 20000, 40, 10 },
        { true, ServiceType.Inner, 1, 5000, 100, 30 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BothDirectionsArriveIntact(bool streamMode, ServiceType settings, int minSize, int maxSize, int count, int lossPercent)
    {
        var pipe = new Random(20240601);
        using var link = new KcpLink(
            kcp =>
            {
                KcpSettings.InitKcp(kcp, settings);
                kcp.StreamMode = streamMode;
            },
            (_, _, _) => LossyPolicy(pipe, lossPercent));
        // Runs at each datagram output. The unsigned subtraction gives the distance from SendUna
        // to SendNext even if the numbers wrap, and it may not exceed the send window.
        link.OnSend = (kcp, _) => Assert.InRange((int)(kcp.SendNext - kcp.SendUna), 0, kcp.SendWindow);

        var content = new Random(7);
        var toB = MakeMessages(content, minSize, maxSize, count);
        var toA = MakeMessages(content, minSize, maxSize, count);
        var atB = new List<byte[]>();
        var atA = new List<byte[]>();
        int sentToB = 0, sentToA = 0;
        // Progress is measured in bytes because stream mode need not keep message boundaries. If
        // delivery stalls, the loop stops after 60000 steps of 10 ms and the comparisons below
        // fail.
        for (var step = 0; step < 60000 && (Length(atB) < Length(toB) || Length(atA) < Length(toA)); step++)
        {
            link.Step(10, () =>
            {
                sentToB = Feed(link.A, toB, sentToB);
                sentToA = Feed(link.B, toA, sentToA);
            });
            atB.AddRange(KcpLink.Drain(link.B));
            atA.AddRange(KcpLink.Drain(link.A));
        }

        if (streamMode)
        {
            Assert.Equal(toB.SelectMany(m => m), atB.SelectMany(m => m));
            Assert.Equal(toA.SelectMany(m => m), atA.SelectMany(m => m));
        }
        else
        {
            Assert.Equal(toB, atB);
            Assert.Equal(toA, atA);
        }

        if (lossPercent > 0)
        {
            // The pipe really lost segments, so retransmission was exercised.
            var pushesFromA = link.Sent.Where(e => e.FromA && e.Header.Cmd == KcpCommand.Push).ToList();
            // Delivered also counts duplicate copies, so this holds only if pushes lost or still
            // in flight outnumber the extra copies. The fixed seeds matter here: changing them
            // changes that balance.
            Assert.True(link.Delivered.Count(e => e.FromA && e.Header.Cmd == KcpCommand.Push) < pushesFromA.Count);
            Assert.Contains(pushesFromA.GroupBy(e => e.Header.Sn), g => g.Count() > 1);
        }
    }

    private static uint[] LossyPolicy(Random random, int lossPercent)
    {
        if (random.Next(100) < lossPercent)
        {
            return [];
        }

        // The upper bound of Next is exclusive, so delays are 10, 20, 30, 40 or 50 ms, and a
        // datagram with 10 can overtake an earlier one with 50. One surviving datagram in ten gets
        // a second copy with a delay of its own.
        var delay = (uint)random.Next(1, 6) * 10;
        return random.Next(10) == 0 ? [delay, (uint)random.Next(1, 6) * 10] : [delay];
    }

    private static List<byte[]> MakeMessages(Random random, int minSize, int maxSize, int count)
    {
        var messages = new List<byte[]>();
        for (var i = 0; i < count; i++)
        {
            var message = new byte[random.Next(minSize, maxSize + 1)];
            random.NextBytes(message);
            messages.Add(message);
        }

        return messages;
    }

    private static int Feed(Kcp kcp, List<byte[]> messages, int next)
    {
        // WaitSnd is tested before each Send, so a message of many segments can still take the
        // queue past two windows. The returned index is where the next call must resume.
        while (next < messages.Count && kcp.WaitSnd < kcp.SendWindow * 2)
        {
            Assert.Equal(0, kcp.Send(messages[next]));
            next++;
        }

        return next;
    }

    private static long Length(List<byte[]> messages) => messages.Sum(m => (long)m.Length);
}
