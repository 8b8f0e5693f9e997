/*
 * Checks how BinarySerializeHelper treats message bodies written by hand as hex. The first test
 * pins the byte layout in both directions, which gives the other bodies their meaning. The rest
 * feed it false lengths, a repeated map key and nesting at the depth limit, and separate bodies
 * refused with InvalidDataException from those that reach the serializer.
 */
using Tu.Framework.Tests.Network.Messages;

namespace Tu.Framework.Tests.Serialize;

/// <summary>Bodies whose length words lie: each is refused before the serializer reads past the buffer.</summary>
public sealed class HostileBodyTests
{
    /// <summary>
    /// Little-endian -1, the length word of a null string or collection. A null nested object is
    /// the single byte FF instead.
    /// </summary>
    private const string NullMember = "FFFFFFFF";

    // One level of nesting: five null members, then the inner message.
    private const string Level = "06" + NullMember + NullMember + NullMember + NullMember + NullMember;

    // Name "a", Tags ["b", null], Labels {1: "c"}, Counts [2, 3], Notices [{4}, null], Inner: every member null.
    private const string CargoHex =
        "06" + "FEFFFFFF0100000061" + "02000000" + "FEFFFFFF0100000062" + "FFFFFFFF" + "01000000" + "01000000" + "FEFFFFFF0100000063"
        + "02000000" + "02000000" + "03000000" + "02000000" + "0104000000" + "FF" + Level + "FF";

    [Fact]
    public void CargoBodyIsCountedCollectionsAndNestedObjects()
    {
        var cargo = new CargoMessage
        {
            Name = "a",
            Tags = ["b", null],
            Labels = new() { [1] = "c" },
            Counts = [2, 3],
            Notices = [new Notice { Value = 4 }, null!],
            Inner = new CargoMessage(),
        };
        // Strings start with the complement of their UTF-8 byte count, then the character count:
        // FEFFFFFF is -2, and ~(-2) = 1 byte for "a".
        Assert.Equal(CargoHex, Convert.ToHexString(BinarySerializeHelper.Serialize(cargo)));

        var back = BinarySerializeHelper.Deserialize<CargoMessage>(Convert.FromHexString(CargoHex))!;
        Assert.Equal(("a", "c", 3, 4), (back.Name, back.Labels![1], back.Counts![1], back.Notices![0].Value));
    }

    /// <summary>
    /// The leading byte is the member count, so a body can stop right after the member that lies.
    /// F0FFFFFF is -16 and claims 15 bytes where two follow; FEFFFFFF as a collection count is -2,
    /// negative but not null; 00000040 claims 1,073,741,824 integers, whose size of 4 bytes each is
    /// 2^32 and wraps to 0 in 32 bits. The last body is one level deeper than BodyCheck.MaxDepth.
    /// </summary>
    public static TheoryData<Type, string> LyingBodies => new()
    {
        // A UTF-8 header whose byte count wraps when the serializer adds its own 4 bytes.
        { typeof(MessageResponse), "03" + "00000000" + "00000000" + "00000080" },
        { typeof(MessageResponse), "03" + "00000000" + "00000000" + "03000080" + "05000000" },
        { typeof(MessageResponse), "03" + "00000000" + "00000000" + "F0FFFFFF" + "0F000000" + "6F6B" },
        { typeof(MessageResponse), "03" + "00000000" + "00000000" + "FFFFFF7F" },
        { typeof(MessageResponse), "03" + "00000000" + "00000000" + "FDFFFFFF" },
        { typeof(CargoMessage), "02" + "FFFFFFFF" + "FEFFFFFF" },
        { typeof(CargoMessage), "02" + "FFFFFFFF" + "FFFFFF7F" + "FFFFFFFF" },
        { typeof(CargoMessage), "03" + "FFFFFFFF" + "FFFFFFFF" + "02000000" + "01000000" + "00000080" },
        { typeof(CargoMessage), "04" + "FFFFFFFF" + "FFFFFFFF" + "FFFFFFFF" + "00000040" + "00000000" },
        { typeof(CargoMessage), "05" + "FFFFFFFF" + "FFFFFFFF" + "FFFFFFFF" + "FFFFFFFF" + "03000000" + "01" },
        { typeof(CargoMessage), string.Concat(Enumerable.Repeat(Level, BodyCheck.MaxDepth + 1)) + "FF" },
    };

    [Theory]
    [MemberData(nameof(LyingBodies))]
    public void LengthPastTheEndIsRefusedBeforeTheSerializerReads(Type type, string hex)
    {
        var bytes = Convert.FromHexString(hex);
        // Assert.Throws accepts this exact type only, so an error of another kind raised further
        // into the read fails the test.
        Assert.Throws<InvalidDataException>(() => BinarySerializeHelper.Deserialize(type, bytes, 0, bytes.Length));
    }

    [Fact]
    public void DuplicateMapKeyIsAnOrdinaryError()
    {
        // Two entries, both with key 1 and a null value. Every length is true, so the failure
        // comes from the repeated key and not from a length check.
        var bytes = Convert.FromHexString("03" + "FFFFFFFF" + "FFFFFFFF" + "02000000" + "01000000" + "FFFFFFFF" + "01000000" + "FFFFFFFF");
        var error = Assert.ThrowsAny<Exception>(() => BinarySerializeHelper.Deserialize<CargoMessage>(bytes));
        Assert.IsType<ArgumentException>(error, exactMatch: false);
    }

    [Fact]
    public void NestingUpToTheLimitIsRead()
    {
        // Exactly MaxDepth levels, the innermost closed by a null Inner. Together with the refused
        // body of MaxDepth + 1 this fixes the limit from both sides.
        var bytes = Convert.FromHexString(string.Concat(Enumerable.Repeat(Level, BodyCheck.MaxDepth)) + "FF");
        var depth = 0;
        // Walks the Inner chain and counts the outermost object as level one, so the total must
        // equal MaxDepth.
        for (var cargo = BinarySerializeHelper.Deserialize<CargoMessage>(bytes); cargo is not null; cargo = cargo.Inner)
        {
            depth++;
        }

        Assert.Equal(BodyCheck.MaxDepth, depth);
    }
}
