/*
 * Pins the byte layout, bounds checks, text forms and hash values of ByteHelper against fixed
 * expected results.
 */
namespace Tu.Framework.Tests.Serialize;

public sealed class ByteHelperTests
{
    [Fact]
    public void WritesAreLittleEndianAndTouchOnlyTheirBytes()
    {
        // The 0xEE filler exposes any write outside its own range: byte 0 and bytes 14 to 19 must
        // keep it.
        var bytes = Enumerable.Repeat((byte)0xEE, 20).ToArray();
        ByteHelper.WriteTo(bytes, 1, (byte)0x01);
        ByteHelper.WriteTo(bytes, 2, (short)-2);
        ByteHelper.WriteTo(bytes, 4, (ushort)0x1234);
        ByteHelper.WriteTo(bytes, 6, 0x01020304);
        ByteHelper.WriteTo(bytes, 10, 0xA0B0C0D0u);
        Assert.Equal("EE01FEFF341204030201D0C0B0A0EEEEEEEEEEEE", Convert.ToHexString(bytes));

        var wide = new byte[18];
        ByteHelper.WriteTo(wide, 1, 0x0102030405060708L);
        Assert.Equal("000807060504030201" + "000000000000000000", Convert.ToHexString(wide));
        ByteHelper.WriteTo(wide, 2, new ActorId(1, 2, 3));
        // ActorId takes 4 + 4 + 8 = 16 bytes, filling offsets 2 to 17 exactly, and byte 1 keeps
        // the 08 of the earlier write.
        Assert.Equal("0008" + "01000000" + "02000000" + "0300000000000000", Convert.ToHexString(wide));
    }

    /// <summary>
    /// An int needs four bytes, so offset 1 in a length of 4 is one short. The array must stay
    /// untouched on failure.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(-1, 8)]
    public void WritePastTheEndThrows(int offset, int length)
    {
        var bytes = new byte[length];
        Assert.Throws<ArgumentOutOfRangeException>(() => ByteHelper.WriteTo(bytes, offset, 7));
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    [Fact]
    public void HexAndTextForms()
    {
        byte[] bytes = [0x0A, 0xFF];
        Assert.Equal("0AFF", bytes.ToHex());
        Assert.Equal("FF", bytes.ToHex(1, 1));
        Assert.Equal("0A", ((byte)0x0A).ToHex());
        // The string is a number format applied to each byte, hence the trailing space.
        Assert.Equal("10 255 ", bytes.ToHex("0 "));
        Assert.Equal("hé", new byte[] { 0x68, 0xC3, 0xA9 }.Utf8ToStr());
        // Start and count are in bytes: two bytes decode to one character.
        Assert.Equal("é", new byte[] { 0x68, 0xC3, 0xA9 }.Utf8ToStr(1, 2));
        Assert.Equal("hi", new byte[] { 0x68, 0x69 }.ToStr());
        Assert.Equal("i", new byte[] { 0x68, 0x69 }.ToStr(1, 1));
    }

    [Theory]
    [InlineData("", 5230414047343518L)]
    [InlineData("61", 4237859864282064591L)]
    [InlineData("68656C6C6F", -5860999869168474999L)]
    public void HashIsFnvThenMix(string hex, long expected)
    {
        // The FF on either side lies outside the hashed range, so reading past it would change the
        // result.
        var data = Convert.FromHexString("FF" + hex + "FF");
        Assert.Equal(expected, ByteHelper.Hash(data, 1, hex.Length / 2));
    }
}
