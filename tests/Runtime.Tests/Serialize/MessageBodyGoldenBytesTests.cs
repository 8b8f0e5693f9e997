/*
 * Pins the exact bytes that BinarySerializeHelper produces and accepts for message bodies, so a
 * change in wire format fails here. Message objects start with a one-byte member count followed by
 * the members in order, while Address and ActorId are raw bytes without a header. Further tests
 * cover short, overlong and truncated input, the init hooks, and reading and writing at a stream's
 * current position.
 */
using MemoryPack;

namespace Tu.Framework.Tests.Serialize;

public sealed class MessageBodyGoldenBytesTests
{
    /// <summary>
    /// Each row is the member count 3, RpcId 7, Error 0 and then the string. A non-empty string
    /// stores the complement of its UTF-8 byte count, its UTF-16 length and its bytes: "ok" has 2
    /// bytes, ~2 = -3 = FDFFFFFF, then 2. "é" also has 2 bytes but a length of 1. Null is -1 and
    /// empty is 0, with nothing after them.
    /// </summary>
    public static TheoryData<string?, string> Responses => new()
    {
        { "ok", "03" + "07000000" + "00000000" + "FDFFFFFF" + "02000000" + "6F6B" },
        { null, "03" + "07000000" + "00000000" + "FFFFFFFF" },
        { string.Empty, "03" + "07000000" + "00000000" + "00000000" },
        { "é", "03" + "07000000" + "00000000" + "FDFFFFFF" + "01000000" + "C3A9" },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void ResponseBodyRoundTrips(string? message, string hex)
    {
        var bytes = BinarySerializeHelper.Serialize(new MessageResponse { RpcId = 7, Error = 0, Message = message });
        Assert.Equal(hex, Convert.ToHexString(bytes));

        var back = Assert.IsType<MessageResponse>(BinarySerializeHelper.Deserialize(typeof(MessageResponse), bytes, 0, bytes.Length));
        Assert.Equal((7, 0, message), (back.RpcId, back.Error, back.Message));
    }

    [Fact]
    public void RequestBodyIsCountThenRpcId()
    {
        // 01 is the member count and 2A000000 is 42 in little-endian order.
        Assert.Equal("012A000000", Convert.ToHexString(BinarySerializeHelper.Serialize(new MessageRequest { RpcId = 42 })));
    }

    [Fact]
    public void NullObjectIsFF()
    {
        // FF in place of the member count marks a null object.
        Assert.Null(BinarySerializeHelper.Deserialize<MessageResponse>([0xFF]));
    }

    [Fact]
    public void AddressAndActorIdAreRawLittleEndianBytes()
    {
        Assert.Equal("0100000002000000", Convert.ToHexString(BinarySerializeHelper.Serialize(new Address(1, 2))));
        Assert.Equal("01000000FEFFFFFF0300000000000080", Convert.ToHexString(BinarySerializeHelper.Serialize(new ActorId(1, -2, long.MinValue + 3))));
        var bytes = BinarySerializeHelper.Serialize(new[] { new ActorId(5, 6) });
        // An array is a four-byte element count followed by the raw elements. The two-argument
        // ActorId puts 1 in its last field.
        Assert.Equal("01000000" + "05000000060000000100000000000000", Convert.ToHexString(bytes));
        Assert.Equal([new ActorId(5, 6)], BinarySerializeHelper.Deserialize<ActorId[]>(bytes)!);
    }

    [Fact]
    public void StringReaderAlsoTakesTheUtf16Form()
    {
        // A positive length, here 2, announces UTF-16 code units instead of UTF-8 bytes, so four
        // bytes follow.
        var bytes = Convert.FromHexString("03" + "07000000" + "05000000" + "02000000" + "6F006B00");
        var back = BinarySerializeHelper.Deserialize<MessageResponse>(bytes)!;
        Assert.Equal((7, 5, "ok"), (back.RpcId, back.Error, back.Message));
    }

    /// <summary>
    /// The count says how many members follow; the rest keep the values of the existing object.
    /// With count 1 only RpcId changes, and with 0 nothing does.
    /// </summary>
    [Theory]
    [InlineData("01" + "09000000", 9, 2, "kept")]
    [InlineData("02" + "09000000" + "04000000", 9, 4, "kept")]
    [InlineData("00", 1, 2, "kept")]
    public void ShortHeaderReadsOnlyTheFirstMembersIntoAnExistingObject(string hex, int rpcId, int error, string message)
    {
        var existing = new MessageResponse { RpcId = 1, Error = 2, Message = "kept" };
        var bytes = Convert.FromHexString(hex);
        var back = Assert.IsType<MessageResponse>(BinarySerializeHelper.Deserialize(typeof(MessageResponse), bytes, 0, bytes.Length, existing));
        Assert.Same(existing, back);
        Assert.Equal((rpcId, error, message), (back.RpcId, back.Error, back.Message));
    }

    /// <summary>
    /// Each count is one more than the type has members, which is refused even though the extra
    /// bytes are present.
    /// </summary>
    [Theory]
    [InlineData(typeof(MessageResponse), "04" + "07000000" + "00000000" + "FFFFFFFF" + "00000000")]
    [InlineData(typeof(MessageRequest), "02" + "07000000" + "00000000")]
    public void TooManyMembersIsTheSerializersError(Type type, string hex)
    {
        var bytes = Convert.FromHexString(hex);
        Assert.Throws<MemoryPackSerializationException>(() => BinarySerializeHelper.Deserialize(type, bytes, 0, bytes.Length));
    }

    [Fact]
    public void TruncatedBodyIsTheSerializersError()
    {
        // Error has only three of its four bytes.
        var bytes = Convert.FromHexString("03" + "07000000" + "000000");
        Assert.ThrowsAny<Exception>(() => BinarySerializeHelper.Deserialize(typeof(MessageResponse), bytes, 0, bytes.Length));
    }

    /// <summary>
    /// For an array of five bytes, (0, 6) runs one past the end and (5, 1) starts at the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 6)]
    [InlineData(5, 1)]
    [InlineData(1, -1)]
    public void RangeOutsideTheArrayIsRefused(int index, int count)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BinarySerializeHelper.Deserialize(typeof(MessageRequest), new byte[5], index, count));
    }

    [Fact]
    public void InitHooksRunAroundSerialization()
    {
        var message = new InitTrackingMessage { Value = 3 };
        var bytes = BinarySerializeHelper.Serialize(message);
        // Serializing runs BeginInit only; deserializing runs EndInit only, on the new object.
        Assert.Equal((1, 0), (message.Begins, message.Ends));

        var back = BinarySerializeHelper.Deserialize<InitTrackingMessage>(bytes)!;
        Assert.Equal((0, 1, 3), (back.Begins, back.Ends, back.Value));
    }

    [Fact]
    public void SerializingIntoAStreamWritesAtItsPositionAndReadsFromThere()
    {
        using var stream = new MemoryBuffer();
        stream.Write([0xAA, 0xBB]);
        BinarySerializeHelper.Serialize(new MessageResponse { RpcId = 7, Message = "ok" }, stream);

        // 2 prefix bytes + 1 count + 4 RpcId + 4 Error + 4 + 4 string header + 2 text = 21.
        Assert.Equal(21, stream.Position);
        Assert.Equal("AABB030700000000000000FDFFFFFF020000006F6B", Convert.ToHexString(stream.WrittenSpan));
        // Length may run past Position, because a span request extends it; the surplus must be
        // zeros.
        Assert.True(stream.Length >= stream.Position);
        Assert.All(stream.ToArray()[21..], b => Assert.Equal(0, b));

        // Skips the two prefix bytes, since reading starts at the current position.
        stream.Seek(2, SeekOrigin.Begin);
        var back = Assert.IsType<MessageResponse>(BinarySerializeHelper.Deserialize(typeof(MessageResponse), stream));
        Assert.Equal("ok", back.Message);
    }
}
