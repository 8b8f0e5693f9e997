/*
 * Feeds engines truncated, mislabelled and random datagrams, and checks the status code, what is
 * readable afterwards and how much is held. Segment builds input whose length field can disagree
 * with its payload, while RandomBytes and PlausibleSegments draw from a seeded generator.
 * NewEngine gives a lone engine whose output is collected in a list; the last test uses a linked
 * pair to show that delivery still works after noise.
 */
namespace Tu.Framework.Tests.Network;

/// <summary>Whatever arrives, <see cref="Kcp.Input"/> returns a code and the engine keeps working and bounded.</summary>
public sealed class KcpMalformedInputTests
{
    [Theory]
    [InlineData("zeros")]
    [InlineData("ones")]
    [InlineData("push")]
    public void EveryLengthUpTo30GivesACode(string fill)
    {
        // A 24-byte header and 6 payload bytes make 30, so only the last length in the loop holds
        // the whole segment.
        var push = Segment(KcpCommand.Push, 0, 6, 6);
        for (var length = 0; length <= 30; length++)
        {
            // A new engine for each length, so that nothing accepted or queued earlier can affect
            // the result.
            using var kcp = NewEngine(out var sent);
            var datagram = fill switch
            {
                "zeros" => new byte[length],
                "ones" => Enumerable.Repeat((byte)0xFF, length).ToArray(),
                _ => push[..length],
            };

            // Below 24 bytes the content does not matter. From there on, zeros carry length 0 and
            // fail on the command, while ones fail on the length although 0xFF is no known command
            // either: the length is judged first. A push of 24 to 29 bytes announces 6 payload
            // bytes but has fewer.
            var expected = length < KcpHeader.Size ? KcpInputStatus.TooShort : fill switch
            {
                "zeros" => KcpInputStatus.BadCommand,
                "ones" => KcpInputStatus.BadLength,
                _ => length == 30 ? KcpInputStatus.Done : KcpInputStatus.BadLength,
            };
            Assert.Equal(expected, kcp.Input(datagram));
            kcp.Update(10);
            Assert.Equal(expected == KcpInputStatus.Done ? 6 : -1, kcp.PeekSize());

            // Only a whole segment is acknowledged.
            Assert.Equal(expected == KcpInputStatus.Done ? 1 : 0, sent.Count);
        }
    }

    /// <summary>
    /// The columns are case name, datagram, expected status and the PeekSize afterwards. A good
    /// segment ahead of a bad one stays readable (2) although the status is an error, but nothing
    /// after the bad one is taken (-1). A tail shorter than a header is ignored and gives Done.
    /// Length 65536 is refused even with its bytes present, so the check is not only against what
    /// follows.
    /// </summary>
    public static TheoryData<string, byte[], KcpInputStatus, int> LyingLengths => new()
    {
        { "len 100, 10 bytes follow", Segment(KcpCommand.Push, 0, 100, 10), KcpInputStatus.BadLength, -1 },
        { "len 0xFFFFFFFF", Segment(KcpCommand.Push, 0, uint.MaxValue, 40), KcpInputStatus.BadLength, -1 },
        { "len above 65535, all bytes present", Segment(KcpCommand.Push, 0, 0x10000, 0x10000), KcpInputStatus.BadLength, -1 },
        { "good segment, then one lying", [.. Segment(KcpCommand.Push, 0, 2, 2), .. Segment(KcpCommand.Push, 1, 50, 3)], KcpInputStatus.BadLength, 2 },
        { "good segment, then a short tail", [.. Segment(KcpCommand.Push, 0, 2, 2), .. new byte[10]], KcpInputStatus.Done, 2 },
        { "unknown command after a good segment", [.. Segment(KcpCommand.Push, 0, 2, 2), .. Segment(85, 1, 0, 0)], KcpInputStatus.BadCommand, 2 },
        { "unknown command before a good segment", [.. Segment(85, 0, 0, 0), .. Segment(KcpCommand.Push, 0, 2, 2)], KcpInputStatus.BadCommand, -1 },
        { "command 80", Segment(80, 0, 0, 0), KcpInputStatus.BadCommand, -1 },
    };

    [Theory]
    [MemberData(nameof(LyingLengths))]
    public void LengthsLyingAboutThePayloadAreRefused(string name, byte[] datagram, KcpInputStatus expected, int peek)
    {
        using var kcp = NewEngine(out _);
        Assert.True(expected == kcp.Input(datagram), name);
        Assert.Equal(peek, kcp.PeekSize());
    }

    [Fact]
    public void RandomGarbageNeverThrowsAndHoldsAtMostTwoWindows()
    {
        var random = new Random(1234);
        using var kcp = NewEngine(out var sent);
        KcpSettings.InitKcp(kcp, ServiceType.Outer);
        var destination = new byte[1 << 20];
        uint now = 0;
        for (var i = 0; i < 20000; i++)
        {
            // About a third is pure noise; the rest has well-formed headers, so that it gets past
            // the first checks into the queues. The status is ignored, since any code is
            // acceptable here and only an exception or a broken bound fails the test.
            var datagram = random.Next(3) == 0 ? RandomBytes(random, random.Next(0, 300)) : PlausibleSegments(random);
            kcp.Input(datagram);
            if (i % 7 == 0)
            {
                now += (uint)random.Next(0, 50);
                kcp.Update(now);
                kcp.Check(now);
                kcp.Receive(destination);
                kcp.Send(RandomBytes(random, random.Next(0, 2000)));
            }

            // Checked after each datagram, not just after reads, so that a bound exceeded for a
            // moment is caught too.
            Assert.InRange(kcp.ReceiveHeld, 0, 2 * kcp.ReceiveWindow);
            sent.Clear();
        }
    }

    [Fact]
    public void AfterGarbageTheEngineStillDelivers()
    {
        var random = new Random(99);
        using var link = new KcpLink(kcp => KcpSettings.InitKcp(kcp, ServiceType.Outer));
        for (var i = 0; i < 500; i++)
        {
            // Only plain noise: bytes that are no well-formed segment at all.
            var noise = RandomBytes(random, random.Next(0, 23));
            // Next(0, 23) gives at most 22 bytes, less than the 24-byte header, hence TooShort
            // each time.
            Assert.Equal(KcpInputStatus.TooShort, link.B.Input(noise));
        }

        link.A.Send("still here"u8);
        // The first step sends at the current time; the link's default delay is 10 ms, so the
        // datagram reaches B in the second step.
        link.Step(0);
        link.Step(10);
        Assert.Equal("still here"u8.ToArray(), KcpLink.Drain(link.B).Single());
    }

    private static Kcp NewEngine(out List<byte[]> sent)
    {
        // A lambda cannot capture an out parameter, so the callback writes to this local, which is
        // the same list.
        var list = new List<byte[]>();
        sent = list;
        return new Kcp(1, (buffer, count) => list.Add(buffer.AsSpan(Kcp.Reserved, count).ToArray()));
    }

    /// <summary>
    /// The payload stays zero and lengthField is written as given, true or not. The conv is 9 while
    /// the engine is created with 1; whole segments are still expected to give Done, so these tests
    /// rely on Input not refusing the difference.
    /// </summary>
    private static byte[] Segment(byte cmd, uint sn, uint lengthField, int payload)
    {
        var bytes = new byte[KcpHeader.Size + payload];
        new KcpHeader(9, cmd, 0, 32, 0, sn, 0, lengthField).Write(bytes);
        return bytes;
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Well-formed segments with random fields: random commands, fragments, windows, numbers near and far.</summary>
    private static byte[] PlausibleSegments(Random random)
    {
        var result = new List<byte>();
        for (var n = random.Next(1, 6); n > 0; n--)
        {
            var payload = random.Next(0, 200);
            var bytes = new byte[KcpHeader.Size + payload];
            // Half the numbers fall in 0 to 599, near where a new engine starts, and half almost
            // anywhere in the 32-bit range.
            var sn = random.Next(2) == 0 ? (uint)random.Next(0, 600) : (uint)random.NextInt64(0, uint.MaxValue);
            // Commands run from 80 to 85, and both ends are among the refused ones tested above.
            // One length field in ten is drawn apart from the payload, which can also shift where
            // the next header is read.
            new KcpHeader(
                (uint)random.NextInt64(0, uint.MaxValue),
                (byte)random.Next(80, 86),
                (byte)random.Next(0, 256),
                (ushort)random.Next(0, 65536),
                (uint)random.NextInt64(0, uint.MaxValue),
                sn,
                (uint)random.Next(0, 600),
                (uint)(random.Next(10) == 0 ? random.Next(0, 400) : payload)).Write(bytes);
            random.NextBytes(bytes.AsSpan(KcpHeader.Size));
            result.AddRange(bytes);
        }

        return [.. result];
    }
}
