/*
 * Feeds ByteBufferReader hand-written hex and checks both the values it returns and the state it
 * is left in after a failure. Truncated data raises EndOfStreamException, impossible data raises
 * InvalidDataException, and bad arguments raise argument exceptions. Many tests read again after
 * the failure, because a refused read must leave the position where it was. The remaining tests
 * cover seeking, resetting and disposal, and a few use ByteBufferWriter to produce their input.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tu.Framework.Tests.Helper;

public sealed class ByteBufferReaderTests
{
    /// <summary>
    /// Each call builds a new reader at position 0, so no position carries over from one assertion
    /// to the next. Numbers in the hex are little-endian: "02000000" is 2.
    /// </summary>
    private static ByteBufferReader From(string hex) => new(Convert.FromHexString(hex));

    [Theory]
    [InlineData("01", true)]
    [InlineData("02", true)]
    [InlineData("FF", true)]
    [InlineData("00", false)]
    public void AnyNonZeroByteIsTrue(string hex, bool expected)
    {
        From(hex).Read(out bool value);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void InvalidUtf8BecomesReplacementCharacters()
    {
        // The prefix promises two bytes. FF can never occur in UTF-8, so it decodes to U+FFFD
        // instead of raising, and the 61 after it still decodes to "a".
        From("02000000FF61").Read(out string value);
        Assert.Equal("\uFFFDa", value);
    }

    /// <summary>
    /// An int needs four bytes; the rows offer three and none.
    /// </summary>
    [Theory]
    [InlineData("030000")]
    [InlineData("")]
    public void FixedSizeReadPastTheEndIsReported(string hex)
    {
        var reader = From(hex);
        Assert.Throws<EndOfStreamException>(() => reader.Read(out int _));
    }

    [Theory]
    [InlineData("64000000616263")] // text of 100 bytes, 3 present
    [InlineData("FFFFFF7F00")] // int.MaxValue bytes promised
    [InlineData("0100000061FF")] // second value: length prefix cut short
    public void TruncatedTextIsReportedAndTheReaderStaysBeforeIt(string hex)
    {
        var reader = From(hex);
        // Only the third row starts with a complete text, "a". Reading it first leaves a single
        // FF, which is too short even for the four-byte length prefix.
        if (hex.StartsWith("01", StringComparison.Ordinal))
        {
            reader.Read(out string first);
            Assert.Equal("a", first);
        }

        Assert.Throws<EndOfStreamException>(() => reader.Read(out string _));
        Assert.Throws<EndOfStreamException>(() => reader.Read(out byte[] _));
    }

    /// <summary>
    /// The prefix claims 5 and one byte follows it. Text and byte arrays count bytes, while lists
    /// and maps count entries and multiply by the smallest entry: 4 bytes for an int, 8 for an int
    /// key with an int value. The position reported is that of the prefix, not of the data behind
    /// it.
    /// </summary>
    [Theory]
    [InlineData("text", "The text at position 0 claims 5 bytes but only 1 remain.")]
    [InlineData("byte array", "The byte array at position 0 claims 5 bytes but only 1 remain.")]
    [InlineData("list", "The list at position 0 claims 5 entries of at least 4 bytes but only 1 bytes remain.")]
    [InlineData("map", "The map at position 0 claims 5 entries of at least 8 bytes but only 1 bytes remain.")]
    public void ATruncatedValueIsNamedInTheError(string kind, string message)
    {
        var reader = From("0500000061");
        Action read = kind switch
        {
            "text" => () => reader.Read(out string _),
            "byte array" => () => reader.Read(out byte[] _),
            "list" => () => reader.Read(new List<int>()),
            _ => () => reader.Read(new Dictionary<int, int>()),
        };

        Assert.Equal(message, Assert.Throws<EndOfStreamException>(read).Message);
    }

    [Fact]
    public void FailedLengthPrefixedReadLeavesThePrefixUnread()
    {
        var reader = From("0500000061");
        Assert.Throws<EndOfStreamException>(() => reader.Read(out byte[] _));
        // Had the failed read consumed the prefix, only one byte would remain and this int read
        // would raise.
        reader.Read(out int prefix);
        Assert.Equal(5, prefix);
    }

    [Fact]
    public void NegativeLengthsAndCountsAreInvalidData()
    {
        // The four inputs are -1, -2, -1 and int.MinValue. A negative length can never be
        // satisfied by more data, so it is reported as invalid data and not as a premature end.
        Assert.Throws<InvalidDataException>(() => From("FFFFFFFF").Read(out string _));
        Assert.Throws<InvalidDataException>(() => From("FEFFFFFF").Read(out byte[] _));
        Assert.Throws<InvalidDataException>(() => From("FFFFFFFF").Read(new List<int>()));
        Assert.Throws<InvalidDataException>(() => From("00000080").Read(new Dictionary<int, int>()));
        // Here the length comes from the caller and not from the data, so it is an argument error.
        // The expected name "lenth" is the parameter's actual spelling.
        Assert.Throws<ArgumentOutOfRangeException>("lenth", () => From("00").ReadBytes(out _, -1));
    }

    [Fact]
    public void RawBytesBeyondTheEndAreReported()
    {
        var reader = From("0102");
        Assert.Throws<EndOfStreamException>(() => reader.ReadBytes(out _, 3));
        // Both bytes are still available, so the refused three-byte read did not take the two that
        // were there.
        reader.ReadBytes(out byte[] two, 2);
        Assert.Equal([1, 2], two);
    }

    /// <summary>
    /// 00CA9A3B is 1,000,000,000 and FFFFFF7F is int.MaxValue. The count has to be checked against
    /// the bytes left before the collection is touched; otherwise a few bytes of input could demand
    /// a huge allocation.
    /// </summary>
    [Theory]
    [InlineData("00CA9A3B01000000")] // a billion ints, one present
    [InlineData("FFFFFF7F")]
    public void CountLargerThanTheDataIsReportedBeforeAnythingIsAdded(string hex)
    {
        var list = new List<int> { 42 };
        Assert.Throws<EndOfStreamException>(() => From(hex).Read(list));
        // The collection belongs to the caller, so what it held before the call must survive the
        // refusal.
        Assert.Equal([42], list);

        var map = new Dictionary<string, string> { ["keep"] = "me" };
        Assert.Throws<EndOfStreamException>(() => From(hex).Read(map));
        Assert.Single(map);
    }

    [Fact]
    public void TruncatedObjectListIsReported()
    {
        using var writer = new ByteBufferWriter();
        writer.WriteList(new List<SerializeItem> { new() { Id = 1, Name = "a" }, new() { Id = 2, Name = "b" } });
        byte[] bytes = writer.GetBytes()!;
        // The last byte is the "b" of the second name. The first item is complete, and the second
        // name's prefix claims one byte where none is left.
        Assert.Throws<EndOfStreamException>(() => new ByteBufferReader(bytes[..^1]).ReadList(new List<SerializeItem>()));
    }

    /// <summary>
    /// The stored value is a signed 64-bit count of seconds in which 0 means 08:00 on 1 January
    /// 1970, as the writer's golden bytes show. These two counts are the outermost ones a DateTime
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData("80986D88F1FFFFFF", "0001-01-01T00:00:00")]
    [InlineData("FFD0F3FF3A000000", "9999-12-31T23:59:59")]
    public void TheStoredDateLimitsAreTheCalendarsFirstAndLastSecond(string hex, string expected)
    {
        From(hex).Read(out DateTime value);

        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), value);
    }

    [Theory]
    [InlineData("7F986D88F1FFFFFF")] // one second before the first
    [InlineData("00D1F3FF3A000000")] // one second after the last
    public void ASecondBeyondTheLimitsIsInvalidDataAndLeavesTheValueUnread(string hex)
    {
        var reader = From(hex);

        var error = Assert.Throws<InvalidDataException>(() => reader.Read(out DateTime _));

        Assert.Contains("outside the calendar's range", error.Message, StringComparison.Ordinal);
        reader.Read(out long seconds);
        // The expected number is decoded from the same eight bytes without the reader, so equality
        // shows that the failed date read did not move the position.
        Assert.Equal(BinaryPrimitives.ReadInt64LittleEndian(Convert.FromHexString(hex)), seconds);
    }

    /// <summary>
    /// long.MaxValue seconds cannot even be expressed in ticks without overflowing a long. The
    /// caller must still see InvalidDataException and not an arithmetic error.
    /// </summary>
    [Fact]
    public void DateOutsideTheCalendarIsInvalidData()
    {
        var reader = From("FFFFFFFFFFFFFF7F");
        Assert.Throws<InvalidDataException>(() => reader.Read(out DateTime _));
        reader.Read(out long seconds);
        Assert.Equal(long.MaxValue, seconds);
    }

    [Fact]
    public void MapReadRaisesOnAKeyAlreadyPresentAfterAddingTheEntriesBeforeIt()
    {
        using var writer = new ByteBufferWriter();
        writer.Write(new Dictionary<int, int> { [1] = 10, [2] = 20, [3] = 30 });
        var map = new Dictionary<int, int> { [2] = 0 };
        Assert.Throws<ArgumentException>(() => new ByteBufferReader(writer.GetBytes()!).Read(map));
        // Key 1 was added, key 2 collided and kept its old value 0, and key 3 was never reached. A
        // map read is therefore not all-or-nothing: after this exception the map holds a mixture
        // of old and new entries.
        Assert.Equal(new Dictionary<int, int> { [2] = 0, [1] = 10 }, map);
    }

    // Four int32 values 0, 1, 2, 3; each case reads one first, so the position starts at 4.
    [Theory]
    [InlineData(0, SeekOrigin.Begin, 0)]
    [InlineData(12, SeekOrigin.Begin, 3)]
    [InlineData(4, SeekOrigin.Current, 2)]
    [InlineData(-4, SeekOrigin.Current, 0)]
    [InlineData(0, SeekOrigin.Current, 1)]
    [InlineData(-8, SeekOrigin.End, 2)]
    public void SeekMovesTheReadPosition(long offset, SeekOrigin origin, int expected)
    {
        var reader = From("00000000" + "01000000" + "02000000" + "03000000");
        reader.Read(out int _);

        // The offset is added to 0, to the current position 4 or to the length 16. For example, -8
        // from the end lands on byte 8, where the value 2 starts.
        reader.Seek(offset, origin);

        reader.Read(out int value);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void SeekStaysBetweenZeroAndTheLargestArray()
    {
        var reader = From("01000000");

        Assert.Throws<ArgumentOutOfRangeException>("offset", () => reader.Seek(-1, SeekOrigin.Begin));
        // The buffer is four bytes long, so five back from its end is position -1.
        Assert.Throws<ArgumentOutOfRangeException>("offset", () => reader.Seek(-5, SeekOrigin.End));
        Assert.Throws<ArgumentOutOfRangeException>("offset", () => reader.Seek(Array.MaxLength + 1L, SeekOrigin.Begin));
        // Moving past the end is allowed; it is the next read that raises. The reader stays usable
        // and can seek back afterwards.
        reader.Seek(Array.MaxLength, SeekOrigin.Begin);
        Assert.Throws<EndOfStreamException>(() => reader.Read(out byte _));
        reader.Seek(0, SeekOrigin.End);
        Assert.Throws<EndOfStreamException>(() => reader.Read(out byte _));
        reader.Seek(0, SeekOrigin.Begin);
        reader.Read(out int one);
        Assert.Equal(1, one);
    }

    [Fact]
    public void NullArgumentsAreRefusedBeforeAnythingIsRead()
    {
        Assert.Throws<ArgumentNullException>("bytes", () => new ByteBufferReader(null!));
        var reader = From("0100000002000000");
        Assert.Throws<ArgumentNullException>("bytes", () => reader.Reset(null!));
        SerializeItem? item = null;
        Assert.Throws<ArgumentNullException>("val", () => reader.ReadObj(ref item!));
        Assert.Throws<ArgumentNullException>("val", () => reader.Read((List<int>)null!));
        Assert.Throws<ArgumentNullException>("val", () => reader.Read((Dictionary<int, int>)null!));
        Assert.Throws<ArgumentNullException>("val", () => reader.ReadIntKDic<SerializeItem>(null!));

        // One reader went through all the refused calls. Reading 1 shows that none of them
        // advanced it and that the refused Reset did not drop its bytes.
        reader.Read(out int first);
        Assert.Equal(1, first);
    }

    [Fact]
    public void ResetSeekAndGetBytes()
    {
        byte[] source = [1, 0, 0, 0, 2, 0, 0, 0];
        var reader = new ByteBufferReader(source);
        Assert.Equal(8, reader.Lenth);
        reader.Read(out int _);
        reader.Reset();
        reader.Read(out int first);
        Assert.Equal(1, first);
        reader.Seek(-4, SeekOrigin.End);
        reader.Read(out int last);
        Assert.Equal(2, last);

        byte[] copy = reader.GetBytes()!;
        Assert.Equal(source, copy);
        // GetBytes hands out a new array, so changing the result does not alter the source.
        Assert.NotSame(source, copy);

        // Reset with an array swaps the data and starts at 0, whereas Reset without one only
        // rewinds.
        reader.Reset([9]);
        reader.Read(out byte nine);
        Assert.Equal(9, nine);
    }

    [Fact]
    public void DisposedReaderHasNoBytesAndRefusesReadsUntilReset()
    {
        var reader = new ByteBufferReader([1, 2, 3, 4]);
        reader.Dispose();
        Assert.Equal(0, reader.Lenth);
        Assert.Null(reader.GetBytes());
        // Rewinding and seeking touch no bytes and are tolerated after Dispose; only the read
        // raises. Reset with a new array brings the reader back into use.
        reader.Reset();
        reader.Seek(1, SeekOrigin.Begin);
        Assert.Throws<ObjectDisposedException>(() => reader.Read(out int _));

        reader.Reset([5]);
        reader.Read(out byte five);
        Assert.Equal(5, five);
    }
}
