/*
 * Fixes the byte format ByteBufferWriter produces and the way its buffer behaves. A table pairs
 * each kind of value with golden hex, so a change of layout that would break existing readers
 * shows up at once. Other tests cover moving the position, growth through pooled arrays, and
 * zero-filled gaps. The last ones require that a refused null leaves the writer empty and that a
 * disposed writer accepts no writes.
 */
using System.Buffers;

namespace Tu.Framework.Tests.Helper;

public sealed class ByteBufferWriterBytesTests
{
    /// <summary>
    /// Each row holds a label, one write and the expected hex. Numbers are little-endian; text,
    /// arrays, lists and maps start with an int32 count, which for text is UTF-8 bytes and not
    /// characters ("é" gives 2). Null text is written like empty text, so the difference is lost on
    /// reading. Dates are whole seconds from 08:00 on 1 January 1970 with the fraction cut:
    /// 08:00:01.9 gives 1 and midnight gives -28,800. Raw bytes and single objects carry no prefix
    /// of their own.
    /// </summary>
    public static TheoryData<string, Action<ByteBufferWriter>, string> Kinds => new()
    {
        { "int32 1", w => w.Write(1), "01000000" },
        { "int32 -2", w => w.Write(-2), "FEFFFFFF" },
        { "uint32", w => w.Write(0xDEADBEEFu), "EFBEADDE" },
        { "int16", w => w.Write((short)-2), "FEFF" },
        { "uint16", w => w.Write((ushort)0x1234), "3412" },
        { "byte", w => w.Write((byte)0xAB), "AB" },
        { "int64", w => w.Write(0x0102030405060708L), "0807060504030201" },
        { "uint64", w => w.Write(ulong.MaxValue), "FFFFFFFFFFFFFFFF" },
        { "float", w => w.Write(1.5f), "0000C03F" },
        { "bool true", w => w.Write(true), "01" },
        { "bool false", w => w.Write(false), "00" },
        { "null text", w => w.Write((string?)null), "00000000" },
        { "empty text", w => w.Write(string.Empty), "00000000" },
        { "two-byte char", w => w.Write("é"), "02000000C3A9" },
        { "mixed text", w => w.Write("a中"), "0400000061E4B8AD" },
        { "date 08:00", w => w.Write(new DateTime(1970, 1, 1, 8, 0, 0)), "0000000000000000" },
        { "date 08:00:01.9", w => w.Write(new DateTime(1970, 1, 1, 8, 0, 1, 900)), "0100000000000000" },
        { "date midnight", w => w.Write(new DateTime(1970, 1, 1, 0, 0, 0)), "808FFFFFFFFFFFFF" },
        { "date 2024 utc", w => w.Write(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)), "0090916500000000" },
        { "earliest date", w => w.Write(DateTime.MinValue), "80986D88F1FFFFFF" },
        { "latest date", w => w.Write(DateTime.MaxValue), "FFD0F3FF3A000000" },
        { "byte array", w => w.Write(new byte[] { 1, 2, 3 }), "03000000010203" },
        { "empty byte array", w => w.Write(Array.Empty<byte>()), "00000000" },
        { "raw bytes", w => w.WriteBytes([1, 2]), "0102" },
        { "object", w => w.WriteObj(new SerializeItem { Id = 7, Name = "ab" }), "07000000020000006162" },
        { "int list", w => w.Write(new List<int> { 1, 2 }), "020000000100000002000000" },
        { "uint list", w => w.Write(new List<uint> { 3 }), "0100000003000000" },
        { "short list", w => w.Write(new List<short> { -1 }), "01000000FFFF" },
        { "ushort list", w => w.Write(new List<ushort> { 2 }), "010000000200" },
        { "byte list", w => w.Write(new List<byte> { 9, 8 }), "020000000908" },
        { "long list", w => w.Write(new List<long> { 1 }), "010000000100000000000000" },
        { "text list with null", w => w.Write(new List<string> { "a", null! }), "02000000010000006100000000" },
        { "empty list", w => w.Write(new List<int>()), "00000000" },
        { "object list", w => w.WriteList(new List<SerializeItem> { new() { Id = 1, Name = "x" } }), "01000000010000000100000078" },
        { "int-long map", w => w.Write(new Dictionary<int, long> { [1] = 2 }), "01000000010000000200000000000000" },
        { "text-bytes map", w => w.Write(new Dictionary<string, byte[]> { ["k"] = [5] }), "0100000001000000" + "6B" + "0100000005" },
        { "ushort-text map", w => w.Write(new Dictionary<ushort, string> { [1] = "z" }), "01000000" + "0100" + "010000007A" },
        { "int-float map", w => w.Write(new Dictionary<int, float> { [2] = -1f }), "01000000" + "02000000" + "000080BF" },
        { "int-date map", w => w.Write(new Dictionary<int, DateTime> { [1] = new DateTime(1970, 1, 1, 8, 0, 2) }), "01000000" + "01000000" + "0200000000000000" },
        { "long-object map", w => w.WriteLongKDic(new Dictionary<long, SerializeItem> { [-1] = new() { Id = 2, Name = string.Empty } }), "01000000" + "FFFFFFFFFFFFFFFF" + "02000000" + "00000000" },
        {
            "text-list map",
            w => w.WriteStringKListDic(new Dictionary<string, List<SerializeItem>> { ["a"] = [new() { Id = 3, Name = "b" }] }),
            "01000000" + "0100000061" + "01000000" + "03000000" + "0100000062"
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindWritesItsGoldenBytes(string kind, Action<ByteBufferWriter> write, string hex)
    {
        using var writer = new ByteBufferWriter();
        write(writer);
        // Comparing inside Assert.True lets the failure message carry the row's label.
        Assert.True(Convert.ToHexString(writer.GetBytes()!) == hex, kind);
        // Two hex digits stand for one byte, so the length is checked against the same golden
        // text.
        Assert.Equal(hex.Length / 2, writer.Lenth);
    }

    [Fact]
    public void UtcAndLocalDatesWithTheSameTicksAreWrittenAlike()
    {
        // The ticks are shared and only the Kind differs. The writer stores the clock reading as
        // it stands, without converting between zones, so the output must not depend on the Kind.
        var ticks = new DateTime(2023, 5, 6, 7, 8, 9).Ticks;
        using var utc = new ByteBufferWriter();
        using var local = new ByteBufferWriter();
        utc.Write(new DateTime(ticks, DateTimeKind.Utc));
        local.Write(new DateTime(ticks, DateTimeKind.Local));
        Assert.Equal(utc.GetBytes(), local.GetBytes());
    }

    [Fact]
    public void ResetOverwritesFromTheStartAndKeepsTheLength()
    {
        using var writer = new ByteBufferWriter();
        writer.WriteBytes([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        writer.Reset();
        writer.Write((short)-1);
        // Reset moves the position to 0 and discards nothing. The two new bytes replace the first
        // two, and the other eight still count towards the length and come back from GetBytes.
        Assert.Equal(10, writer.Lenth);
        Assert.Equal("FFFF030405060708090A", Convert.ToHexString(writer.GetBytes()!));
    }

    [Fact]
    public void SeekMovesThePositionAndAGapReadsAsZeros()
    {
        using var writer = new ByteBufferWriter();
        writer.Write(0x11111111);
        // Two back from the end of four bytes is position 2, so AA replaces the third byte. One
        // step forward from 3 skips an existing 11 and puts BB at 4. Seeking to 7 then leaves
        // bytes 5 and 6 unwritten, and they read as zeros.
        writer.Seek(-2, SeekOrigin.End);
        writer.Write((byte)0xAA);
        writer.Seek(1, SeekOrigin.Current);
        writer.Write((byte)0xBB);
        writer.Seek(7, SeekOrigin.Begin);
        writer.Write((byte)0xCC);
        Assert.Equal("1111AA11BB0000CC", Convert.ToHexString(writer.GetBytes()!));
        // The length is now 8, so nine back from the end would be position -1.
        Assert.Throws<ArgumentOutOfRangeException>("offset", () => writer.Seek(-9, SeekOrigin.End));
    }

    [Fact]
    public void GrowsPastItsFirstBlockAndKeepsEveryByte()
    {
        using var writer = new ByteBufferWriter();
        for (int i = 0; i < 1000; i++)
        {
            writer.Write(i);
        }

        byte[] bytes = writer.GetBytes()!;
        Assert.Equal(4000, bytes.Length);
        using var reader = new ByteBufferReader(bytes);
        // Each value equals its index, so a block lost, repeated or misplaced while the buffer
        // grew would show at the first wrong number.
        for (int i = 0; i < 1000; i++)
        {
            reader.Read(out int value);
            Assert.Equal(i, value);
        }
    }

    [Fact]
    public void GrowsPastItsFirst256BytesByDoublingAndKeepsEveryByte()
    {
        // The low byte of i * 7 does not repeat within 256 steps, and adding i >> 8 shifts the
        // values after that by one. Byte 256 is therefore 1 where byte 0 is 0, and data copied to
        // the wrong offset cannot pass unnoticed.
        byte[] bytes = Enumerable.Range(0, 300).Select(i => (byte)((i * 7) + (i >> 8))).ToArray();
        // A first, unmeasured run lets the array pool fill and the code get compiled, so that the
        // second run shows the steady cost.
        WriteOneByOne(bytes);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[] written = WriteOneByOne(bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, written);
        new ByteBufferReader(written).ReadBytes(out byte[] back, 300);
        Assert.Equal(bytes, back);
        // The copy GetBytes makes and, at most, one 512-byte array from the pool.
        Assert.InRange(allocated, 0, 4096);

        static byte[] WriteOneByOne(byte[] bytes)
        {
            using var writer = new ByteBufferWriter();
            foreach (byte b in bytes)
            {
                writer.Write(b);
            }

            return writer.GetBytes()!;
        }
    }

    [Fact]
    public void AGapLeftBySeekingPastTheEndIsZeroEvenInAReusedArray()
    {
        // Pooled arrays come back as they were left: hand the writer's first and grown arrays over dirty.
        foreach (int size in new[] { 256, 512 })
        {
            byte[] dirty = ArrayPool<byte>.Shared.Rent(size);
            // Rent may return more than was asked for, so the whole array is filled and not just
            // the requested size. Returning it on this thread makes it the likely next array for a
            // writer that rents the same size here.
            dirty.AsSpan().Fill(0xEE);
            ArrayPool<byte>.Shared.Return(dirty);
        }

        using var writer = new ByteBufferWriter();
        writer.Write((byte)1);
        writer.Seek(5, SeekOrigin.Begin);
        writer.Write((byte)2);
        // Writing at 253 leaves the position at 254, still inside the first 256 bytes. The next
        // seek, to 299, makes a gap from 254 to 298 that starts in the first array and ends in the
        // grown one, so both parts have to be cleared.
        writer.Seek(253, SeekOrigin.Begin);
        writer.Write((byte)3);
        writer.Seek(299, SeekOrigin.Begin);
        writer.Write((byte)4);

        byte[] expected = new byte[300];
        (expected[0], expected[5], expected[253], expected[299]) = (1, 2, 3, 4);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(writer.GetBytes()!));
    }

    /// <summary>
    /// The null comes second on purpose: a writer that checked values only while writing would
    /// already have put out the count and the first entry.
    /// </summary>
    public static TheoryData<string, Action<ByteBufferWriter>> ObjectMapsWithANullValue => new()
    {
        { "int keys", w => w.WriteIntKDic(new Dictionary<int, SerializeItem> { [1] = new(), [2] = null! }) },
        { "uint keys", w => w.WriteUIntKDic(new Dictionary<uint, SerializeItem> { [1] = new(), [2] = null! }) },
        { "long keys", w => w.WriteLongKDic(new Dictionary<long, SerializeItem> { [1] = new(), [2] = null! }) },
        { "string keys", w => w.WriteStringKDic(new Dictionary<string, SerializeItem> { ["a"] = new(), ["b"] = null! }) },
    };

    [Theory]
    [MemberData(nameof(ObjectMapsWithANullValue))]
    public void AMapOfObjectsWithANullValueIsRefusedBeforeAnythingIsWritten(string keys, Action<ByteBufferWriter> write)
    {
        using var writer = new ByteBufferWriter();

        var error = Assert.Throws<ArgumentException>("val", () => write(writer));

        Assert.Contains("is null; a null value cannot be written", error.Message, StringComparison.Ordinal);
        // A length of 0 proves that the whole map was checked before the first byte; the label
        // names the failing row.
        Assert.True(writer.Lenth == 0, keys);
    }

    [Fact]
    public void NullValuesThatCannotBeReadBackAreRefusedAndNothingIsWritten()
    {
        // One writer takes all the refused calls, so the single length check at the end covers
        // every one of them. Assert.Throws wants the exact type: ArgumentNullException when the
        // argument itself is null, ArgumentException when a null sits inside it.
        using var writer = new ByteBufferWriter();
        Assert.Throws<ArgumentNullException>("val", () => writer.Write((byte[])null!));
        Assert.Throws<ArgumentNullException>("val", () => writer.WriteBytes(null!));
        Assert.Throws<ArgumentNullException>("val", () => writer.WriteObj(null!));
        Assert.Throws<ArgumentNullException>("val", () => writer.Write((List<int>)null!));
        Assert.Throws<ArgumentNullException>("val", () => writer.WriteList<SerializeItem>(null!));
        Assert.Throws<ArgumentException>("val", () => writer.WriteList(new List<SerializeItem> { new(), null! }));
        Assert.Throws<ArgumentNullException>("val", () => writer.Write((Dictionary<int, int>)null!));
        Assert.Throws<ArgumentNullException>("val", () => writer.WriteLongKDic<SerializeItem>(null!));
        Assert.Throws<ArgumentException>("val", () => writer.Write(new Dictionary<string, byte[]> { ["a"] = null! }));
        // The null is two levels down, in a list that is a map's value, so the check has to look
        // inside each list before anything is written.
        Assert.Throws<ArgumentException>("val", () => writer.WriteIntKListDic(new Dictionary<int, List<SerializeItem>> { [1] = [null!] }));
        Assert.Throws<ArgumentException>("val", () => writer.WriteStringKListDic(new Dictionary<string, List<SerializeItem>> { ["a"] = null! }));
        Assert.Equal(0, writer.Lenth);
    }

    [Fact]
    public void DisposedWriterHasNoBytesAndRefusesWrites()
    {
        var writer = new ByteBufferWriter();
        writer.Write(5);
        writer.Dispose();
        Assert.Equal(0, writer.Lenth);
        Assert.Null(writer.GetBytes());
        // Reset and Seek only set a position and stay harmless after Dispose, while a write
        // raises. The second Dispose below must be tolerated too.
        writer.Reset();
        writer.Seek(3, SeekOrigin.Begin);
        Assert.Throws<ObjectDisposedException>(() => writer.Write(1));
        writer.Dispose();
    }
}
