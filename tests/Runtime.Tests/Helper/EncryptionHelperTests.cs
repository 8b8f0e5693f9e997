/*
 * Checks EncryptionHelper against known DES-CBC vectors and checks its URL-safe Base64 form. The
 * cipher tests rely on the shared test keys being installed, because the IV and the default key
 * come from there, so the constructor calls TestKeys.Ensure before each case. The Base64 tests
 * need no keys.
 */
using System.Security.Cryptography;
using System.Text;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class EncryptionHelperMatchesPublishedDesCbc
{
    // FIPS 81 CBC example: key 0123456789abcdef, IV 1234567890abcdef (the test keys' CKEY and CIV),
    // followed here by the PKCS#7 padding block.
    private const string Fips81Plain = "Now is the time for all ";
    private const string Fips81Cipher = "e5c7cdde872bf27c43e934008c389c0f683788499a7c05f6" + "62c16a27e4fcf277";

    public EncryptionHelperMatchesPublishedDesCbc() => TestKeys.Ensure();

    /// <summary>
    /// The text of 24 characters fills three blocks, so a whole fourth block of padding follows.
    /// "Now is t" shares its first cipher block with the longer text, since in CBC that block
    /// depends only on the key, the IV and the first eight bytes.
    /// </summary>
    public static TheoryData<string, string> Vectors => new()
    {
        { Fips81Plain, Fips81Cipher },
        { "", "c21106448c1e13c5" },
        { "Now is t", "e5c7cdde872bf27c5e535b24beee9ffb" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void EncryptsAndDecryptsTheVectors(string plain, string cipherHex)
    {
        var cipher = EncryptionHelper.EncryptBytes(Encoding.ASCII.GetBytes(plain), TestKeys.Ckey);
        Assert.Equal(cipherHex, Convert.ToHexStringLower(cipher));
        Assert.Equal(plain, Encoding.ASCII.GetString(EncryptionHelper.DecryptBytes(cipher, TestKeys.Ckey)));
    }

    /// <summary>
    /// The result is the next multiple of eight above the input length: 7 gives 8, while 8 is
    /// already full and gives 16.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 8)]
    [InlineData(7, 8)]
    [InlineData(8, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 24)]
    public void PaddingAlwaysAddsOneToEightBytes(int length, int expected) =>
        Assert.Equal(expected, EncryptionHelper.EncryptBytes(new byte[length], TestKeys.Ckey).Length);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void MissingKeyMeansTheDefaultKey(string? key)
    {
        var input = Encoding.ASCII.GetBytes(Fips81Plain);
        Assert.Equal(Fips81Cipher, Convert.ToHexStringLower(EncryptionHelper.EncryptBytes(input, key)));
        Assert.Equal(input, EncryptionHelper.DecryptBytes(Convert.FromHexString(Fips81Cipher), key));
    }

    /// <summary>
    /// The rows are a text that does not decode, one of three bytes and one of eleven; a key must
    /// be exactly eight.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("AAAAAAAAAAAAAAA=")]
    public void KeyTextThatIsNotEightBase64BytesIsRejected(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => EncryptionHelper.EncryptBytes([1, 2, 3], key));
        Assert.Equal("sKey", e.ParamName);
        Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PartialBlockOrWrongPaddingFailsToDecrypt()
    {
        // Seven bytes are no whole cipher block, so this fails before any padding is looked at.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionHelper.DecryptBytes(new byte[7], TestKeys.Ckey));
        // Without its padding block the FIPS cipher text ends in "for all ", which is no valid padding.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionHelper.DecryptBytes(Convert.FromHexString(Fips81Cipher[..48]), TestKeys.Ckey));
    }
}

public sealed class EncryptionHelperUrlSafeBase64
{
    /// <summary>
    /// The alphabet uses - and _ in place of + and /, and the trailing = signs are dropped: two
    /// bytes, fbff, give three characters.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "", "" },
        { "fb", "-w" },
        { "fbff", "-_8" },
        { "fbffbf", "-_-_" },
        { "000102030405", "AAECAwQF" },
        { "fbefbe0f", "----Dw" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RoundTrips(string hex, string text)
    {
        var bytes = Convert.FromHexString(hex);
        Assert.Equal(text, EncryptionHelper.Base64SecureURLEncode(bytes));
        Assert.Equal(bytes, EncryptionHelper.Base64SecureURLEncodeDecode(text));
    }

    /// <summary>
    /// One character left over after groups of four carries six bits, too few for a byte, so
    /// lengths such as 1 and 5 cannot be valid.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("AAAAA")]
    [InlineData("ab*c")]
    [InlineData("ab%c")]
    public void ForeignCharacterOrLengthOneModuloFourIsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => EncryptionHelper.Base64SecureURLEncodeDecode(text));
}
