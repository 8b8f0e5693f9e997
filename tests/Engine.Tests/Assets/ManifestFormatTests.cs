/*
 * Fixes the manifest's JSON text, the input the parser refuses, and the signature over the bytes.
 * Sample supplies one valid manifest with one bundle and one asset. The tests for bad names write
 * it to JSON, replace one text and parse the result, so the rest of the input stays valid. Signing
 * and verifying work on the JSON bytes without parsing them.
 */
using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public class ManifestFormatTests
{
    /// <summary>
    /// The asset names its bundle by the same text as the bundle record, and the parser refuses an
    /// asset whose bundle is not listed.
    /// </summary>
    private static PackageManifest Sample() => new(
        "DefaultPackage",
        "v1",
        [new BundleRecord("0123456789abcdef0123456789abcdef.bundle", 42, new string('a', 64), [])],
        [new AssetRecord("uis_Login", "0123456789abcdef0123456789abcdef.bundle", "uis/Login/UILogin.template.json", AssetKind.Template, ["a", "b"])]);

    [Fact]
    public void WritesTheDocumentedJson()
    {
        const string expected = """
            {
              "format": 1,
              "package": "DefaultPackage",
              "version": "v1",
              "bundles": [
                {
                  "name": "0123456789abcdef0123456789abcdef.bundle",
                  "size": 42,
                  "sha256": "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa",
                  "dependencies": []
                }
              ],
              "assets": [
                {
                  "address": "uis_Login",
                  "bundle": "0123456789abcdef0123456789abcdef.bundle",
                  "entry": "uis/Login/UILogin.template.json",
                  "kind": "template",
                  "subAssets": [
                    "a",
                    "b"
                  ]
                }
              ]
            }
            """;
        // The expected text takes its line breaks from the source file, so both sides are brought
        // to "\n" before comparing.
        Assert.Equal(expected.ReplaceLineEndings("\n"), Encoding.UTF8.GetString(Sample().ToJson()).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ReadsBackWhatItWrites()
    {
        var manifest = PackageManifest.Parse(Sample().ToJson());
        // Comparing the rewritten bytes covers every written field at once.
        Assert.Equal(Sample().ToJson(), manifest.ToJson());
        Assert.Equal(AssetKind.Template, manifest.FindAsset("uis_Login")!.Kind);
        Assert.Null(manifest.FindAsset("uis_Other"));
    }

    [Theory]
    [InlineData("../evil.bundle")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/x.bundle")]
    [InlineData("sub\\x.bundle")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("C:x.bundle")]
    public void RefusesBundleNamesOutsideThePackageLayout(string name)
    {
        // A backslash is doubled to stay valid inside a JSON string: sub\x.bundle is written as
        // sub\\x.bundle. Otherwise the parser would stop at a bad escape and never reach the name
        // check. The replacement changes the bundle record and the asset's reference together, so
        // the two still match.
        var json = Encoding.UTF8.GetString(Sample().ToJson()).Replace("0123456789abcdef0123456789abcdef.bundle", name.Replace("\\", "\\\\"));
        var error = Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));
        Assert.Contains("not a plain file name", error.Message);
    }

    /// <summary>
    /// An entry may not climb out with "..", start at the root or contain an empty segment, as in
    /// a//b.txt.
    /// </summary>
    [Theory]
    [InlineData("../../outside.txt")]
    [InlineData("/abs.txt")]
    [InlineData("a//b.txt")]
    public void RefusesEntryNamesThatLeaveTheBundle(string entry)
    {
        var json = Encoding.UTF8.GetString(Sample().ToJson()).Replace("uis/Login/UILogin.template.json", entry);
        Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));
    }

    /// <summary>
    /// Among the cases are JSON that breaks off, a format number other than 1, and an asset whose
    /// bundle is missing from the list.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"format\":2,\"package\":\"p\",\"version\":\"v\",\"bundles\":[],\"assets\":[]}")]
    [InlineData("{\"format\":1,\"package\":\"p\",\"version\":\"v\",\"bundles\":[],\"assets\":[{\"address\":\"a\",\"bundle\":\"missing.bundle\",\"entry\":\"e\",\"kind\":\"text\"}]}")]
    [InlineData("{\"format\":1,\"package\":\"p\",\"version\":\"v\",\"bundles\":[],\"assets\":[{\"address\":\"a\",\"bundle\":\"b\",\"entry\":\"e\",\"kind\":\"movie\"}]}")]
    public void RefusesMalformedManifests(string json)
        => Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void SignatureCoversEveryByte()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var json = Sample().ToJson();
        var signature = ManifestSignature.Sign(json, key);
        // A P-256 signature in fixed-size form is two 32-byte numbers, so 64 bytes; the DER form
        // would vary in length.
        Assert.Equal(64, signature.Length);
        Assert.True(ManifestSignature.Verify(json, signature, ManifestSignature.ExportPublicKey(key)));
        Assert.False(ManifestSignature.Verify(json, signature, ManifestSignature.ExportPublicKey(other)));
        // Changes one bit near the end and keeps the old signature, so verification with the right
        // key must now fail.
        json[^2] ^= 1;
        Assert.False(ManifestSignature.Verify(json, signature, ManifestSignature.ExportPublicKey(key)));
    }
}
