using System.Buffers.Binary;
using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

public sealed class KChannelSplitMessageTests
{
    /// <summary>
    /// 10000 is the largest size sent whole and 10001 the smallest that is split. 65536 goes as six
    /// pieces of 10000 and one of 5536.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10000)]
    [InlineData(10001)]
    [InlineData(30000)]
    [InlineData(65536)]
    public void MessagesArriveIntactWhateverTheirSize(int size)
    {
        using var pair = new KcpPair();
        pair.Connect();
        pair.Client.Send(KcpPair.ClientConn, pair.Payload(size, size));
        pair.Net.StepUntil(() => pair.ServerReads.Count == 1);
        Assert.Equal(pair.Payload(size, size).ToArray(), pair.ServerReads[0].Payload);
    }

    [Fact]
    public void TenThousandAndOneBytesGoAsHeaderThenPiecesOfTenThousandAndOne()
    {
        using var pair = new KcpPair();
        pair.Connect();
        // One more step lets traffic left from connecting go out before the trace is cleared.
        pair.Net.Step();
        pair.Net.Trace.Clear();

        pair.Client.Send(KcpPair.ClientConn, pair.Payload(10001, 1));
        pair.Net.StepUntil(() => pair.ServerReads.Count == 1);

        // The first 5 bytes, the type and the sender's conn, are skipped to reach the KCP
        // segments. A resent segment keeps its serial number, so DistinctBy counts it once and
        // sorting restores sending order.
        var pushes = pair.Net.Trace.Where(t => t.From.Equals(pair.ClientTransport.Address) && t.Bytes[0] == KcpProtocalType.MSG)
            .SelectMany(t => Segments(t.Bytes.AsMemory(5)))
            .Where(s => s.Header.Cmd == KcpCommand.Push)
            .DistinctBy(s => s.Header.Sn)
            .OrderBy(s => s.Header.Sn)
            .ToList();
        // One segment for the header, 23 for the 10000-byte piece and one for the last byte.
        Assert.Equal(1 + 23 + 1, pushes.Count);
        Assert.Equal((0, 8u), (pushes[0].Header.Frg, pushes[0].Header.Len));
        // A zero word marks the header, followed by the total in little-endian order: 10001 is
        // 0x2711, hence 11 27 00 00.
        Assert.Equal("00000000" + "11270000", Convert.ToHexString(pushes[0].Data.Span));
        // Frg counts the fragments still to come, so it falls from 22 to 0 within the piece.
        Assert.Equal(Enumerable.Range(0, 23).Select(i => (byte)(22 - i)), pushes.Skip(1).Take(23).Select(s => s.Header.Frg));
        Assert.Equal(10000, pushes.Skip(1).Take(23).Sum(s => (int)s.Header.Len));
        Assert.Equal((0, 1u), (pushes[24].Header.Frg, pushes[24].Header.Len));
    }

    /// <summary>
    /// A header for 10000 is refused because that size needs no split. In the fourth row 10001 -
    /// 10000 leaves 1 byte, so a piece of 2 is too long.
    /// </summary>
    public static TheoryData<string, byte[][], int> BadSequences => new()
    {
        { "header announcing 10000", [RawKcpPeer.SplitHeader(10000)], ErrorCore.ERR_KcpSplitCountError },
        { "header announcing a negative total", [RawKcpPeer.SplitHeader(-5)], ErrorCore.ERR_KcpSplitCountError },
        { "header above the cap", [RawKcpPeer.SplitHeader(KChannel.MaxSplitMessageSize + 1)], ErrorCore.ERR_KcpSplitCountError },
        { "piece longer than what remains", [RawKcpPeer.SplitHeader(10001), new byte[10000], new byte[2]], ErrorCore.ERR_KcpSplitError },
        { "first piece longer than the total", [RawKcpPeer.SplitHeader(10001), new byte[10002]], ErrorCore.ERR_KcpSplitError },
        { "empty message", [[]], 10052 },
    };

    [Theory]
    [MemberData(nameof(BadSequences))]
    public void BadSplitSequencesCloseTheChannel(string name, byte[][] messages, int error)
    {
        using var pair = new KcpPair();
        using var peer = new RawKcpPeer(pair, 0x55);
        var id = pair.Accepted.Single().Id;
        peer.Send(messages);
        Assert.True(pair.ServerErrors.Count == 1, name);
        Assert.Equal((id, error), pair.ServerErrors[0]);
        Assert.Empty(pair.ServerReads);
        Assert.Null(pair.Server.Get(id));
        Assert.Equal(1, pair.Server.Stats.BadMessages);
    }

    [Fact]
    public void HeaderAtTheCapIsAcceptedAndAnEightByteMessageWithZeroWordIsAlwaysAHeader()
    {
        using var pair = new KcpPair();
        using var peer = new RawKcpPeer(pair, 0x56);
        peer.Send(RawKcpPeer.SplitHeader(KChannel.MaxSplitMessageSize));
        Assert.Empty(pair.ServerErrors);

        // A fresh pair is needed because the first peer's channel is still waiting for the pieces
        // it announced.
        using var other = new KcpPair();
        using var second = new RawKcpPeer(other, 0x57);
        second.Send(RawKcpPeer.SplitHeader(10001), new byte[10000], [42]);
        Assert.Equal(10001, other.ServerReads.Single().Payload.Length);
        Assert.Equal(42, other.ServerReads[0].Payload[^1]);

        // Eight bytes long like a header, but its first word is 1, so it is delivered as an
        // ordinary message.
        var eight = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(eight, 1);
        second.Send(eight);
        Assert.Equal(eight, other.ServerReads[1].Payload);
    }

    [Fact]
    public void ReadCallbackThatThrowsIsPacketParserError()
    {
        using var pair = new KcpPair();
        using var peer = new RawKcpPeer(pair, 0x58);
        var id = pair.Accepted.Single().Id;
        pair.Server.ReadCallback = (_, _) => throw new InvalidDataException("OpcodeType not found type: 9");
        peer.Send([1, 2, 3]);
        Assert.Equal([(id, ErrorCore.ERR_PacketParserError)], pair.ServerErrors);
        Assert.Equal(new KcpServiceStats { UnreadMessages = 1 }, pair.Server.Stats);
    }

    /// <summary>
    /// A datagram may hold several segments back to back, so each step moves on by the header size
    /// plus Len. Fewer bytes than a header end the loop, while a Len beyond the data makes Slice
    /// throw.
    /// </summary>
    private static IEnumerable<(KcpHeader Header, ReadOnlyMemory<byte> Data)> Segments(ReadOnlyMemory<byte> datagram)
    {
        var offset = 0;
        while (datagram.Length - offset >= KcpHeader.Size)
        {
            var header = KcpHeader.Read(datagram.Span[offset..]);
            yield return (header, datagram.Slice(offset + KcpHeader.Size, (int)header.Len));
            offset += KcpHeader.Size + (int)header.Len;
        }
    }
}
