/*
 * Checks that DeploymentKeySet accepts an optional package public key, gives it back unchanged,
 * and reports a missing or unsuitable one by its member name. The tests build their JSON from one
 * four-member text, to which a helper adds the fifth member.
 */
using System.Security.Cryptography;
using Tu.Engine.Assets;

namespace Tu.Framework.Tests.Helper;

public sealed class PackagePublicKeyIsAnOptionalDeploymentKey
{
    private const string FourMembers = """{"CIV":"EjRWeJCrze8AAQIDBAUGBwgJ","CKEY":"ASNFZ4mrze8=","Domain":"dHUtdGVzdCE=","SecretKey":"ZmVkY2JhOTg="}""";

    /// <summary>
    /// Cuts off the closing brace and appends the member last. The key is inserted unescaped, so it
    /// must not contain quotes or backslashes.
    /// </summary>
    private static string WithPublicKey(string key) => FourMembers[..^1] + ",\"PackagePublicKey\":\"" + key + "\"}";

    [Fact]
    public void AP256PublicKeyIsReadAndWrittenBack()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var text = ManifestSignature.ExportPublicKey(key);
        var set = DeploymentKeySet.Parse(WithPublicKey(text));
        Assert.Equal(text, set.RequirePackagePublicKey());
        // The comparison is on exact text, so ToJson must keep the member order, add no whitespace
        // and leave Base64 characters such as "+" unescaped.
        Assert.Equal(WithPublicKey(text), set.ToJson());
        Assert.DoesNotContain(text, set.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutOneTheModesThatNeedItSayWhatIsMissing()
    {
        var set = DeploymentKeySet.Parse(FourMembers);
        Assert.Null(set.PackagePublicKey);
        Assert.Equal(FourMembers, set.ToJson());
        Assert.Contains("\"PackagePublicKey\" is missing", Assert.Throws<InvalidOperationException>(set.RequirePackagePublicKey).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnythingButAP256PublicKeyIsRefusedNamingTheMember()
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);
        // The four cases fail at different depths: not Base64, Base64 that is no key, an elliptic
        // key on another curve, and a key of another algorithm.
        foreach (var bad in new[] { "not base64!", Convert.ToBase64String([1, 2, 3]), ManifestSignature.ExportPublicKey(other), Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()) })
        {
            var error = Assert.Throws<FormatException>(() => DeploymentKeySet.Parse(WithPublicKey(bad)));
            Assert.Contains("\"PackagePublicKey\" must be the Base64 SubjectPublicKeyInfo of an ECDSA P-256 key", error.Message, StringComparison.Ordinal);
            // The message names the member but must not repeat the rejected value.
            Assert.DoesNotContain(bad, error.Message, StringComparison.Ordinal);
        }
    }
}
