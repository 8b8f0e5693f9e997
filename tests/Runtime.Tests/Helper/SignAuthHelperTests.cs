/*
 * Pins how a resource path is signed: the MD5 text for a fixed key, path and second, the URL that
 * carries it, and the check that accepts or refuses it. The same known digest is used for signing,
 * URL building and validation, so a change to the signed text shows up in all three.
 */
using System.Text.RegularExpressions;

namespace Tu.Framework.Tests.Helper;

public sealed class SignAuthHelperSignsPathsWithMd5
{
    [Fact]
    public void SignatureIsLowerHexMd5OfKeyPathAndSeconds() =>
        Assert.Equal("acb74440ba673ebdb8b5823b07043203", SignAuthHelper.GenerateSign("k3y", "/android/a.bundle", 1700000000));

    /// <summary>
    /// The digest is the one for /android/a.bundle, so the path is lower-cased before signing and
    /// the base's trailing slash stays out of the signed text.
    /// </summary>
    [Fact]
    public void SignedUrlLowerCasesThePathAndKeepsBothSlashes() =>
        Assert.Equal(
            "http://res.test//android/a.bundle?sign=acb74440ba673ebdb8b5823b07043203&time=1700000000",
            SignAuthHelper.GenerateSignedUrl("k3y", "http://res.test/", "/Android/A.bundle", 1700000000));

    [Fact]
    public void SignedUrlNowCarriesATimeItsSignatureMatches()
    {
        // This overload takes the current time, so the test reads sign and time back from the URL
        // and validates them together.
        var url = SignAuthHelper.GenerateSignedUrl("k3y", "http://res.test", "/Android/A.bundle");
        var match = Regex.Match(url, "^http://res.test/android/a.bundle\\?sign=([0-9a-f]{32})&time=([0-9]+)$");
        Assert.True(match.Success, url);
        Assert.True(SignAuthHelper.ValidateSign("k3y", "/android/a.bundle", long.Parse(match.Groups[2].Value), match.Groups[1].Value));
    }

    [Theory]
    [InlineData("acb74440ba673ebdb8b5823b07043203", true)]
    [InlineData("ACB74440BA673EBDB8B5823B07043203", true)]
    [InlineData("acb74440ba673ebdb8b5823b07043204", false)]
    [InlineData("acb74440ba673ebdb8b5823b0704320", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void ValidationIgnoresCaseAndRejectsOthers(string sign, bool expected) =>
        Assert.Equal(expected, SignAuthHelper.ValidateSign("k3y", "/android/a.bundle", 1700000000, sign));

    /// <summary>
    /// GenerateSign raises on a blank key or path, but a blank signature must give false here and
    /// not an exception.
    /// </summary>
    [Fact]
    public void BlankSignatureIsFalseEvenWithABlankKey() =>
        Assert.False(SignAuthHelper.ValidateSign(" ", " ", 0, ""));

    [Theory]
    [InlineData("   ", "   ", "privateKey")]
    [InlineData("", "/a", "privateKey")]
    [InlineData("k", " ", "uri")]
    public void BlankKeyOrPathNamesTheArgument(string key, string uri, string name)
    {
        var e = Assert.Throws<ArgumentNullException>(() => SignAuthHelper.GenerateSign(key, uri, 1));
        Assert.Equal(name, e.ParamName);
    }
}
