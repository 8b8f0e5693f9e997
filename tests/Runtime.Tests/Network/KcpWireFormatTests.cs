namespace Tu.Framework.Tests.Network;

public sealed class KcpWireFormatTests
{
    [Fact]
    public void HeaderFieldsAreLittleEndianInPublishedOrder()
    {
        var header = new KcpHeader(0x01020304, 84, 5, 0x0607, 0x08090A0B, 0x0C0D0E0F, 0x10111213, 0x14151617);
        var bytes = new byte[KcpHeader.Size];
        header.Write(bytes);

        Assert.Equal("04030201" + "54" + "05" + "0706" + "0B0A0908" + "0F0E0D0C" + "13121110" + "17161514", Convert.ToHexString(bytes));
        Assert.Equal(header, KcpHeader.Read(bytes));
    }

    [Fact]
    public void PushAndItsAckOnTheWire()
    {
        var fromA = new List<string>();
        var fromB = new List<string>();
        var reserved = new List<int>();
        using var a = new Kcp(0x11223344, (buffer, count) =>
        {
            reserved.Add(buffer.Length - count);
            fromA.Add(Convert.ToHexString(buffer, Kcp.Reserved, count));
        });
        using var b = new Kcp(0x55667788, (buffer, count) => fromB.Add(Convert.ToHexString(buffer, Kcp.Reserved, count)));

        Assert.Equal(0, a.Send("hi"u8));
        a.Update(1000);

        // conv, cmd push, frg 0, wnd 128, ts 1000, sn 0, una 0, len 2, "hi"
        var push = "44332211" + "51" + "00" + "8000" + "E8030000" + "00000000" + "00000000" + "02000000" + "6869";
        Assert.Equal([push], fromA);
        Assert.All(reserved, free => Assert.True(free >= Kcp.Reserved));

        // B's conversation number differs from the segment's: the segment is taken all the same.
        Assert.Equal(KcpInputStatus.Done, b.Input(Convert.FromHexString(push)));
        b.Update(1010);

        // conv of B, cmd ack, frg 0, wnd 127 (one message queued), ts and sn of the push, una 1, len 0
        Assert.Equal(["88776655" + "52" + "00" + "7F00" + "E8030000" + "00000000" + "01000000" + "00000000"], fromB);
        Assert.Equal("hi"u8.ToArray(), KcpLink.Drain(b).Single());
    }

    [Fact]
    public void ASplitMessageFromAnotherImplementationIsJoined()
    {
        // Two pushes in one datagram, frg 1 then 0, conversation 0x0A0B0C0D.
        var datagram = Convert.FromHexString(
            "0D0C0B0A" + "51" + "01" + "2000" + "64000000" + "00000000" + "00000000" + "03000000" + "616263" +
            "0D0C0B0A" + "51" + "00" + "2000" + "64000000" + "01000000" + "00000000" + "02000000" + "6465");
        using var kcp = new Kcp(7, (_, _) => { });

        Assert.Equal(KcpInputStatus.Done, kcp.Input(datagram));
        Assert.Equal(5, kcp.PeekSize());
        Assert.Equal("abcde"u8.ToArray(), KcpLink.Drain(kcp).Single());
    }
}
