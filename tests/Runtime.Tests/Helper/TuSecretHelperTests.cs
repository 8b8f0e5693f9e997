using System.Buffers.Binary;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class TuSecretHelperScramblesSettingsTexts
{
    /// <summary>
    /// Passing this seed makes Encode deterministic, which the known texts depend on.
    /// </summary>
    private static readonly byte[] Seed = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// The keys have to be in place before a test body encodes or decodes.
    /// </summary>
    public TuSecretHelperScramblesSettingsTexts() => TestKeys.Ensure();

    // Expected texts computed independently from the format (SHA-256 key stream over the test Domain,
    // FNV-1a checksum); lengths 31, 32 and 33 sit at the key-stream block boundary.
    public static TheoryData<string, string> Known => new()
    {
        { "", "TUK1:AQIDBAUGBwgAAAAAjWcEKA==" },
        { "k", "TUK1:AQIDBAUGBwgBAAAAkRKP7+Q=" },
        { "0123456789abcdef0123456789abcde", "TUK1:AQIDBAUGBwgfAAAAyhbg47TR25BbaIRL7qdc9wXFU1Xy/BmD3KasGdVZ4clrre8=" },
        { "0123456789abcdef0123456789abcdef", "TUK1:AQIDBAUGBwggAAAAyhbg47TR25BbaIRL7qdc9wXFU1Xy/BmD3KasGdVZ4XN9hAD9" },
        { "0123456789abcdef0123456789abcdef!", "TUK1:AQIDBAUGBwghAAAAyhbg47TR25BbaIRL7qdc9wXFU1Xy/BmD3KasGdVZ4XMB1FzQow==" },
        { "密钥-secret", "TUK1:AQIDBAUGBwgNAAAAH4hUORJBwNQGMpdM+TDGht0=" },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void EncodesToTheKnownTextAndBack(string clear, string encoded)
    {
        Assert.Equal(encoded, TuSecretHelper.Encode(clear, Seed));
        Assert.True(TuSecretHelper.TryDecode(encoded, out var result));
        Assert.Equal(clear, result);
        Assert.Equal(clear, TuSecretHelper.Decode(encoded));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(200)]
    public void RandomSeedsRoundTripAtBlockBoundaries(int length)
    {
        // The letters are ASCII, so the number of characters is also the number of data bytes.
        var clear = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));
        var first = TuSecretHelper.Encode(clear);
        var second = TuSecretHelper.Encode(clear);
        // Each call draws its own seed, so the same clear text gives two different results.
        Assert.NotEqual(first, second);
        Assert.Equal(clear, TuSecretHelper.Decode(first));
        Assert.Equal(clear, TuSecretHelper.Decode(second));
        // The range skips the five characters of the tag. The 16 extra bytes are 8 for the seed, 4
        // for the length and 4 for the checksum.
        Assert.Equal(length + 16, Convert.FromBase64String(first[5..]).Length);
    }

    /// <summary>
    /// A text that already has the tag is returned as it is, so encoding twice does not scramble
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("TUK1:AQIDBAUGBwgBAAAAkRKP7+Q=")]
    public void EncodeLeavesNullEmptyAndTaggedTextsAlone(string? text) =>
        Assert.Equal(text, TuSecretHelper.Encode(text));

    /// <summary>
    /// The tag counts only at the very start and in upper case. Other texts are taken as plain and
    /// returned unchanged, without an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("plain-key")]
    [InlineData("abcTUK1:AQIDBAUGBwgBAAAAkRKP7+Q=")]
    [InlineData("tuk1:AQIDBAUGBwgBAAAAkRKP7+Q=")]
    public void DecodePassesUntaggedTextsThrough(string? text)
    {
        Assert.Equal(text, TuSecretHelper.Decode(text));
        Assert.False(TuSecretHelper.IsEncoded(text));
    }

    /// <summary>
    /// This is static and can run before an instance is constructed, so it ensures the keys itself
    /// and does not rely on the constructor.
    /// </summary>
    public static TheoryData<string, string> Rejected()
    {
        TestKeys.Ensure();
        // The clear text has 33 bytes, so the valid form has 8 + 4 + 33 + 4 = 49. Offset 8 holds
        // the length, the data starts at 12, and the last four bytes are the checksum. Lengths 32
        // and 34 therefore miss by one each way, 15 bytes is one short of the smallest form, and
        // int.MaxValue would overflow if the fixed 16 were added to it.
        var valid = Convert.FromBase64String(TuSecretHelper.Encode("0123456789abcdef0123456789abcdef!", Seed)[5..]);
        return new()
        {
            { "no tag", "x" },
            { "tag only", "TUK1:" },
            { "not Base64", "TUK1:@@@@" },
            { "15 bytes", "TUK1:" + Convert.ToBase64String(valid.AsSpan(0, 15)) },
            { "negative length", Tagged(valid, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), -1)) },
            { "length too long", Tagged(valid, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), 34)) },
            { "length too short", Tagged(valid, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), 32)) },
            { "huge length", Tagged(valid, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), int.MaxValue)) },
            { "extra byte", "TUK1:" + Convert.ToBase64String([.. valid, 0]) },
            { "data flipped", Tagged(valid, b => b[20] ^= 1) },
            { "seed flipped", Tagged(valid, b => b[0] ^= 1) },
            { "checksum flipped", Tagged(valid, b => b[^1] ^= 1) },
        };
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void TryDecodeRejectsEachBrokenForm(string why, string text)
    {
        Assert.False(TuSecretHelper.TryDecode(text, out var result), why);
        Assert.Null(result);
        if (TuSecretHelper.IsEncoded(text))
        {
            Assert.Equal("Invalid TuSecret.", Assert.Throws<FormatException>(() => TuSecretHelper.Decode(text)).Message);
        }
    }

    private static string Tagged(byte[] valid, Action<byte[]> change)
    {
        // The change is made on a copy, so the rows stay independent and each differs from the
        // valid form in one place.
        var copy = valid.ToArray();
        change(copy);
        return "TUK1:" + Convert.ToBase64String(copy);
    }
}
