/*
 * Writes values with ByteBufferWriter and checks that ByteBufferReader returns them. The main test
 * puts one long series of scalars, objects, lists and maps into a single buffer and reads it back
 * in the same order. That order is the contract: the caller must know which type comes next,
 * because a misplaced read would interpret the wrong bytes. Two smaller tests pin the int-to-uint
 * map and the zero point of dates.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class ByteBufferRoundTripTests
{
    [Fact]
    public void EveryKindReadsBackWhatWasWritten()
    {
        // Dates are stored as whole seconds, so a value without a fraction can come back with
        // equal ticks.
        var date = new DateTime(2031, 7, 8, 9, 10, 11, DateTimeKind.Utc);
        var item = new SerializeItem { Id = -4, Name = "名字" };
        using var writer = new ByteBufferWriter();
        // The argument's static type selects the overload and so the width written, which is why
        // the small integers are cast. Limits such as int.MinValue and ulong.MaxValue would expose
        // a wrong width or sign. Any call added or moved here needs the same change in the reads
        // below.
        writer.Write(int.MinValue).Write(uint.MaxValue).Write((ushort)65535).Write((short)-300).Write((byte)200)
            .Write(long.MinValue).Write(ulong.MaxValue).Write(-0.125f).Write(true).Write("héllo 世界").Write(date)
            .Write(new byte[] { 0, 255 }).WriteBytes([7, 7, 7]).WriteObj(item)
            .Write(new List<int> { 1, -1 }).Write(new List<uint> { 5 }).Write(new List<short> { -5 })
            .Write(new List<ushort> { 6 }).Write(new List<byte> { 7 }).Write(new List<long> { -8 })
            .Write(new List<string> { "s", string.Empty })
            .WriteList(new List<SerializeItem> { item, new() { Id = 2, Name = "b" } })
            .Write(new Dictionary<string, byte[]> { ["k"] = [1, 2] })
            .Write(new Dictionary<int, long> { [1] = -9 })
            .Write(new Dictionary<int, ulong> { [2] = 9 })
            .Write(new Dictionary<uint, ulong> { [3] = 10 })
            .Write(new Dictionary<uint, string> { [4] = "four" })
            .Write(new Dictionary<int, int> { [5] = -5, [6] = 6 })
            .Write(new Dictionary<int, ushort> { [7] = 70 })
            .Write(new Dictionary<int, float> { [8] = 0.5f })
            .Write(new Dictionary<int, string> { [9] = "nine" })
            .Write(new Dictionary<ushort, int> { [10] = -10 })
            .Write(new Dictionary<ushort, ushort> { [11] = 11 })
            .Write(new Dictionary<ushort, string> { [12] = "twelve" })
            .Write(new Dictionary<string, int> { ["a"] = 1 })
            .Write(new Dictionary<string, ushort> { ["b"] = 2 })
            .Write(new Dictionary<string, string> { ["c"] = "see" })
            .Write(new Dictionary<int, DateTime> { [13] = date })
            .WriteIntKDic(new Dictionary<int, SerializeItem> { [1] = item })
            .WriteUIntKDic(new Dictionary<uint, SerializeItem> { [2] = item })
            .WriteLongKDic(new Dictionary<long, SerializeItem> { [3] = item })
            .WriteStringKDic(new Dictionary<string, SerializeItem> { ["d"] = item })
            .WriteIntKListDic(new Dictionary<int, List<SerializeItem>> { [1] = [item, item], [2] = [] })
            .WriteStringKListDic(new Dictionary<string, List<SerializeItem>> { ["e"] = [item] });

        using var reader = new ByteBufferReader(writer.GetBytes()!);
        // The declared out types select the overloads and must repeat the order of writing.
        // WriteBytes stores no length, so ReadBytes has to be told to take 3 bytes, whereas the
        // byte array before it carries its own length.
        reader.Read(out int i32).Read(out uint u32).Read(out ushort u16).Read(out short i16).Read(out byte u8)
            .Read(out long i64).Read(out ulong u64).Read(out float f).Read(out bool b).Read(out string s).Read(out DateTime d)
            .Read(out byte[] bytes).ReadBytes(out byte[] raw, 3);
        Assert.Equal((int.MinValue, uint.MaxValue, (ushort)65535, (short)-300, (byte)200), (i32, u32, u16, i16, u8));
        Assert.Equal((long.MinValue, ulong.MaxValue, -0.125f, true, "héllo 世界"), (i64, u64, f, b, s));
        // The clock reading survives but the Kind does not: a UTC date comes back Unspecified, so
        // the caller has to remember which zone it meant.
        Assert.Equal(date.Ticks, d.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, d.Kind);
        Assert.Equal([0, 255], bytes);
        Assert.Equal([7, 7, 7], raw);

        var readItem = new SerializeItem();
        // ReadObj fills an object that the caller supplies by reference, so one is created
        // beforehand.
        reader.ReadObj(ref readItem);
        Assert.Equal(item, readItem);

        // The 100 is there to show that reading a list appends: the result is 100, 1, -1 and not
        // just the two values written.
        var ints = new List<int> { 100 };
        var uints = new List<uint>();
        var shorts = new List<short>();
        var ushorts = new List<ushort>();
        var bytesList = new List<byte>();
        var longs = new List<long>();
        var texts = new List<string>();
        var items = new List<SerializeItem>();
        reader.Read(ints).Read(uints).Read(shorts).Read(ushorts).Read(bytesList).Read(longs).Read(texts).ReadList(items);
        Assert.Equal([100, 1, -1], ints);
        Assert.Equal([5u], uints);
        Assert.Equal([(short)-5], shorts);
        Assert.Equal([(ushort)6], ushorts);
        Assert.Equal([(byte)7], bytesList);
        Assert.Equal([-8L], longs);
        Assert.Equal(["s", string.Empty], texts);
        // The items read are new instances, so this holds only because SerializeItem compares by
        // content.
        Assert.Equal([item, new SerializeItem { Id = 2, Name = "b" }], items);

        // One target for each map written above. Key and value types pick the Read overload, so
        // these declarations decide how the bytes are interpreted.
        var textBytes = new Dictionary<string, byte[]>();
        var intLong = new Dictionary<int, long>();
        var intULong = new Dictionary<int, ulong>();
        var uintULong = new Dictionary<uint, ulong>();
        var uintText = new Dictionary<uint, string>();
        var intInt = new Dictionary<int, int>();
        var intUShort = new Dictionary<int, ushort>();
        var intFloat = new Dictionary<int, float>();
        var intText = new Dictionary<int, string>();
        var ushortInt = new Dictionary<ushort, int>();
        var ushortUShort = new Dictionary<ushort, ushort>();
        var ushortText = new Dictionary<ushort, string>();
        var textInt = new Dictionary<string, int>();
        var textUShort = new Dictionary<string, ushort>();
        var textText = new Dictionary<string, string>();
        var intDate = new Dictionary<int, DateTime>();
        reader.Read(textBytes).Read(intLong).Read(intULong).Read(uintULong).Read(uintText).Read(intInt).Read(intUShort)
            .Read(intFloat).Read(intText).Read(ushortInt).Read(ushortUShort).Read(ushortText).Read(textInt).Read(textUShort)
            .Read(textText).Read(intDate);
        Assert.Equal([1, 2], textBytes["k"]);
        Assert.Equal(-9, intLong[1]);
        Assert.Equal(9ul, intULong[2]);
        Assert.Equal(10ul, uintULong[3]);
        Assert.Equal("four", uintText[4]);
        // The only scalar map written with two entries, so it also shows that reading continues
        // past the first pair.
        Assert.Equal(new Dictionary<int, int> { [5] = -5, [6] = 6 }, intInt);
        Assert.Equal(70, intUShort[7]);
        Assert.Equal(0.5f, intFloat[8]);
        Assert.Equal("nine", intText[9]);
        Assert.Equal(-10, ushortInt[10]);
        Assert.Equal(11, ushortUShort[11]);
        Assert.Equal("twelve", ushortText[12]);
        Assert.Equal(1, textInt["a"]);
        Assert.Equal(2, textUShort["b"]);
        Assert.Equal("see", textText["c"]);
        Assert.Equal(date.Ticks, intDate[13].Ticks);

        // Maps of objects go through methods named after the key type, and the values are rebuilt
        // as new SerializeItem instances.
        var byInt = new Dictionary<int, SerializeItem>();
        var byUInt = new Dictionary<uint, SerializeItem>();
        var byLong = new Dictionary<long, SerializeItem>();
        var byText = new Dictionary<string, SerializeItem>();
        var listsByInt = new Dictionary<int, List<SerializeItem>>();
        var listsByText = new Dictionary<string, List<SerializeItem>>();
        reader.ReadIntKDic(byInt).ReadUIntKDic(byUInt).ReadLongKDic(byLong).ReadStringKDic(byText)
            .ReadIntKListDic(listsByInt).ReadStringKListDic(listsByText);
        Assert.Equal(item, byInt[1]);
        Assert.Equal(item, byUInt[2]);
        Assert.Equal(item, byLong[3]);
        Assert.Equal(item, byText["d"]);
        Assert.Equal([item, item], listsByInt[1]);
        // An empty list is written as a value of its own and comes back empty, with its key still
        // present.
        Assert.Empty(listsByInt[2]);
        Assert.Equal([item], listsByText["e"]);

        // The buffer must now be used up exactly. A leftover byte would mean that some pair of
        // write and read disagrees about size.
        Assert.Throws<EndOfStreamException>(() => reader.Read(out byte _));
    }

    [Fact]
    public void IntToUIntMapIsReadFromTheIntToIntLayout()
    {
        using var writer = new ByteBufferWriter();
        writer.Write(new Dictionary<int, int> { [1] = -1 });
        var map = new Dictionary<int, uint>();
        // The layout carries no value type: -1 is stored as four FF bytes, which read as uint give
        // 4294967295. Negative ints therefore turn into large values without an error.
        new ByteBufferReader(writer.GetBytes()!).Read(map);
        Assert.Equal(uint.MaxValue, map[1]);
    }

    [Fact]
    public void DateAt0800IsReadBackUnspecified()
    {
        // Eight zero bytes are a count of 0 seconds, which gives the zero point itself: 08:00 on 1
        // January 1970, not midnight.
        var reader = new ByteBufferReader(new byte[8]);
        reader.Read(out DateTime value);
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), value);
        // Unspecified matters to callers, since ToUniversalTime would treat such a value as local
        // time and shift it.
        Assert.Equal(DateTimeKind.Unspecified, value.Kind);
    }
}
