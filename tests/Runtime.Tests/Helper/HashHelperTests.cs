/*
 * Compares the MD5 and string hash helpers with fixed known values, so a change of encoding or
 * arithmetic shows up.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class Md5CommonKnownAnswers
{
    /// <summary>
    /// Checking ignores the case of the hex digits, but a trailing space in the input makes it
    /// fail. The last row depends on the text being encoded as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void HashIsLowerHexOfUtf8(string input, string hash)
    {
        Assert.Equal(hash, MD5Common.GetMd5Hash(input));
        Assert.True(MD5Common.VerifyMd5Hash(input, hash.ToUpperInvariant()));
        Assert.False(MD5Common.VerifyMd5Hash(input + " ", hash));
    }
}

public sealed class StringHashHelperKnownAnswers
{
    /// <summary>
    /// The short rows fit a running value times 1313 plus each byte, high byte first: 0x4e * 1313 +
    /// 0x2d = 102459.
    /// </summary>
    [Theory]
    [InlineData("", 0L)]
    [InlineData("A", 65L)]
    [InlineData("AB", 112058051L)]
    [InlineData("\u4e2d", 102459L)]
    [InlineData("The quick brown fox jumps over the lazy dog", -1091504788563062759L)]
    public void LongHashWrapsInSignedSixtyFourBits(string text, long hash) =>
        Assert.Equal(hash, StringHashHelper.GetLongHashCode(text));

    /// <summary>
    /// The long text has a negative hash; read as unsigned it ends in 7, while a signed remainder
    /// would give -9.
    /// </summary>
    [Theory]
    [InlineData("A", 10, 5)]
    [InlineData("\u4e2d", 10, 9)]
    [InlineData("The quick brown fox jumps over the lazy dog", 10, 7)]
    [InlineData("The quick brown fox jumps over the lazy dog", 7, 5)]
    [InlineData("anything", 1, 0)]
    public void ModeTakesTheHashAsUnsigned(string text, int mode, int bucket) =>
        Assert.Equal(bucket, StringHashHelper.Mode(text, mode));

    /// <summary>
    /// The exact match leaves no room for the parameter suffix that ArgumentException adds to its
    /// message.
    /// </summary>
    [Theory]
    [InlineData("x", 0, "string mode < 0: x 0")]
    [InlineData("A", -3, "string mode < 0: A -3")]
    public void ModeOfZeroOrLessRaisesWithTheFixedMessage(string text, int mode, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => StringHashHelper.Mode(text, mode)).Message);
}
