/*
 * Tests the manifest reader, the rules for package file names and the manifest signature. The
 * first class builds small JSON manifests from string helpers whose defaults form a valid
 * two-bundle manifest, so a refusal case changes one piece and leaves the rest sound. That text
 * goes through `PackageManifest.Parse`, and the tests check either the start of the error or the
 * records that come back. The other two classes call `PackageFileNames` and `ManifestSignature`
 * directly, without the JSON helpers.
 */
using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

/// <summary>Manifests are downloaded: anything that could point a load at the wrong file is refused by name.</summary>
public sealed class ManifestRefusesUnsafeOrInconsistentEntries
{
    /// <summary>
    /// Has the accepted shape of 64 lower-case hex digits. It must stay above `TwoBundles`: static
    /// initializers run from top to bottom, and `TwoBundles` reads this field while it is being
    /// built.
    /// </summary>
    private static readonly string Hash = new('0', 64);

    /// <summary>
    /// Puts the arguments into the JSON text unescaped, so a caller must write JSON escapes itself.
    /// The double `$` makes `{{...}}` the interpolation and leaves single braces as plain JSON.
    /// With no dependencies the list is written as `[]`.
    /// </summary>
    private static string Bundle(string name, string sha256, long size = 3, params string[] dependencies) =>
        $$"""{"name":"{{name}}","size":{{size}},"sha256":"{{sha256}}","dependencies":[{{string.Join(",", dependencies.Select(d => $"\"{d}\""))}}]}""";

    /// <summary>
    /// The default bundle is one that `TwoBundles` lists, so an asset made from an address alone is
    /// consistent with the default manifest.
    /// </summary>
    private static string Asset(string address, string bundle = "a.bundle", string entry = "dir/x.txt", string kind = "text") =>
        $$"""{"address":"{{address}}","bundle":"{{bundle}}","entry":"{{entry}}","kind":"{{kind}}"}""";

    /// <summary>
    /// Here `a.bundle` depends on `b.bundle`, which has no dependencies. Some cases edit this text
    /// with `Replace`, so the exact spelling matters: removing `"size":3,` takes the member out of
    /// both bundles, while `"dependencies":["b.bundle"]` matches only the first.
    /// </summary>
    private static readonly string TwoBundles = Bundle("a.bundle", Hash, 3, "b.bundle") + "," + Bundle("b.bundle", Hash);

    /// <summary>
    /// A null `bundles` or `assets` selects the valid default. Other text becomes the list's
    /// content as it stands, so several items must already be joined by commas.
    /// </summary>
    private static string Manifest(string package = "DefaultPackage", string version = "v1", string? bundles = null, string? assets = null) =>
        $$"""{"format":1,"package":"{{package}}","version":"{{version}}","bundles":[{{bundles ?? TwoBundles}}],"assets":[{{assets ?? Asset("x")}}]}""";

    // The JSON escapes of a backslash are written out, so "dir\\x" is the entry dir\x.
    public static TheoryData<string, string, string> Refused => new()
    {
        { "SHA-256 of 63 digits", Manifest(bundles: Bundle("a.bundle", new string('0', 63))), "Bundle 'a.bundle' has a bad size or SHA-256." },
        { "SHA-256 of 65 digits", Manifest(bundles: Bundle("a.bundle", new string('0', 65))), "Bundle 'a.bundle' has a bad size or SHA-256." },
        { "upper-case SHA-256", Manifest(bundles: Bundle("a.bundle", new string('A', 64))), "Bundle 'a.bundle' has a bad size or SHA-256." },
        { "one non-hex digit", Manifest(bundles: Bundle("a.bundle", "g" + new string('0', 63))), "Bundle 'a.bundle' has a bad size or SHA-256." },
        { "negative size", Manifest(bundles: Bundle("a.bundle", Hash, -1)), "Bundle 'a.bundle' has a bad size or SHA-256." },
        { "entry with a backslash", Manifest(assets: Asset("x", entry: "dir\\\\x.txt")), "Asset 'x' has a bad entry name 'dir\\x.txt'." },
        { "entry starting with .", Manifest(assets: Asset("x", entry: "./x.txt")), "Asset 'x' has a bad entry name './x.txt'." },
        { "entry with a . segment", Manifest(assets: Asset("x", entry: "dir/./x.txt")), "Asset 'x' has a bad entry name 'dir/./x.txt'." },
        { "entry ending in ..", Manifest(assets: Asset("x", entry: "dir/..")), "Asset 'x' has a bad entry name 'dir/..'." },
        { "entry ending in /", Manifest(assets: Asset("x", entry: "dir/")), "Asset 'x' has a bad entry name 'dir/'." },
        { "empty entry", Manifest(assets: Asset("x", entry: "")), "Asset 'x' has a bad entry name ''." },
        { "package outside the folder", Manifest(package: "../Other"), "Package name '../Other' is not a plain file name." },
        { "package with a separator", Manifest(package: "a/b"), "Package name 'a/b' is not a plain file name." },
        { "package .", Manifest(package: "."), "Package name '.' is not a plain file name." },
        { "empty package", Manifest(package: ""), "Package name '' is not a plain file name." },
        { "version outside the folder", Manifest(version: "..\\\\v1"), "Package version '..\\v1' is not a plain file name." },
        { "version with a space", Manifest(version: "v 1"), "Package version 'v 1' is not a plain file name." },
        { "version with a separator", Manifest(version: "v1/x"), "Package version 'v1/x' is not a plain file name." },
        { "bundle named .", Manifest(bundles: Bundle(".", Hash)), "Bundle file name '.' is not a plain file name." },
        { "bundle listed twice", Manifest(bundles: TwoBundles + "," + Bundle("b.bundle", Hash)), "Bundle 'b.bundle' is listed twice." },
        { "missing dependency", Manifest(bundles: Bundle("a.bundle", Hash, 3, "c.bundle")), "Bundle 'a.bundle' depends on 'c.bundle', which is not listed." },
        { "asset in a missing bundle", Manifest(assets: Asset("x", bundle: "c.bundle")), "Asset 'x' is in bundle 'c.bundle', which is not listed." },
        { "address listed twice", Manifest(assets: Asset("x") + "," + Asset("y") + "," + Asset("x", bundle: "b.bundle", entry: "z.txt")), "Asset address 'x' is listed twice." },
        { "unknown kind", Manifest(assets: Asset("x", kind: "movie")), "Unknown asset kind 'movie'." },
        { "a list holding null", Manifest().Replace("\"dependencies\":[\"b.bundle\"]", "\"dependencies\":[null]", StringComparison.Ordinal), "'dependencies' must not hold null." },
        { "a name that is null", Manifest().Replace("\"address\":\"x\"", "\"address\":null", StringComparison.Ordinal), "'address' must not be null." },
        { "not JSON", "{", "Manifest is not valid JSON of the expected shape: " },
        { "a member missing", Manifest().Replace("\"size\":3,", string.Empty, StringComparison.Ordinal), "Manifest is not valid JSON of the expected shape: " },
    };

    /// <summary>
    /// `fault` is only a label for the failure output. The messages are compared by their start
    /// because those for malformed JSON end in further detail that the table leaves out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void IsRefusedWithAnErrorThatNamesTheFault(string fault, string json, string message)
    {
        // A `Replace` in the table that matches nothing would leave a valid manifest, and the case
        // would then fail here because nothing is thrown.
        var error = Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));

        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }

    /// <summary>
    /// The counterpart to the refusals: it shows that the helpers' defaults are accepted, so a
    /// refusal comes from the changed piece. The third bundle name has 200 characters, the longest
    /// length allowed, and the bundles keep their listed order.
    /// </summary>
    [Fact]
    public void TheSameManifestWithoutTheFaultsIsRead()
    {
        var manifest = PackageManifest.Parse(Encoding.UTF8.GetBytes(Manifest(bundles: TwoBundles + "," + Bundle(new string('c', 200), Hash))));

        Assert.Equal(["a.bundle", "b.bundle", new string('c', 200)], manifest.Bundles.Select(b => b.Name));
        Assert.Equal("dir/x.txt", manifest.FindAsset("x")!.Entry);
    }

    [Fact]
    public void ListsLeftOutAreEmpty()
    {
        // The leading comma is part of the removed text, otherwise the object would no longer be
        // valid JSON. If the text did not match, `a.bundle` would keep its dependency and the
        // first assertion would fail.
        var json = Manifest().Replace(",\"dependencies\":[\"b.bundle\"]", string.Empty, StringComparison.Ordinal);

        var manifest = PackageManifest.Parse(Encoding.UTF8.GetBytes(json));

        Assert.Empty(manifest.FindBundle("a.bundle")!.Dependencies);
        // The `Asset` helper writes no list of sub-assets, so this covers a list that was absent
        // from the start.
        Assert.Empty(manifest.FindAsset("x")!.SubAssets);
    }

    /// <summary>
    /// Here `a` needs `b` and `c`, and `b` needs `c` too. `c` is reached by two paths but may
    /// appear once, and it must precede `b`, which gives c, b, a with the requested bundle last.
    /// </summary>
    [Fact]
    public void DependenciesComeFirstAndEachOnce()
    {
        var bundles = string.Join(",", Bundle("a.bundle", Hash, 3, "b.bundle", "c.bundle"), Bundle("b.bundle", Hash, 3, "c.bundle"), Bundle("c.bundle", Hash));
        var manifest = PackageManifest.Parse(Encoding.UTF8.GetBytes(Manifest(bundles: bundles)));

        var order = manifest.WithDependencies(manifest.FindBundle("a.bundle")!);

        Assert.Equal(["c.bundle", "b.bundle", "a.bundle"], order.Select(b => b.Name));
    }

    [Theory]
    [InlineData(AssetKind.Text, "text")]
    [InlineData(AssetKind.Bytes, "bytes")]
    [InlineData(AssetKind.Data, "data")]
    [InlineData(AssetKind.Template, "template")]
    [InlineData(AssetKind.Scene, "scene")]
    [InlineData(AssetKind.Texture, "texture")]
    [InlineData(AssetKind.Atlas, "atlas")]
    [InlineData(AssetKind.Audio, "audio")]
    public void EveryKindHasItsDocumentedName(AssetKind kind, string name)
    {
        // Goes through `ToJson` and back, so the written name and the parsed name are held to the
        // same spelling. The search text has a space after the colon because the writer puts one
        // there, unlike the helpers above.
        var written = new PackageManifest("p", "v", [new BundleRecord("a.bundle", 3, Hash, [])], [new AssetRecord("x", "a.bundle", "x", kind, [])]).ToJson();

        Assert.Contains($"\"kind\": \"{name}\"", Encoding.UTF8.GetString(written), StringComparison.Ordinal);
        Assert.Equal(kind, PackageManifest.Parse(written).FindAsset("x")!.Kind);
    }
}

/// <summary>
/// Pins the exact names: a version file per package, a manifest named from package and version with
/// an underscore between, and a signature that adds `.sig` to the manifest's name.
/// </summary>
public sealed class PackageFileNamesKeepTheServerLayout
{
    [Fact]
    public void NamesAreThoseTheResourceServerHolds()
    {
        Assert.Equal("DefaultPackage.version", PackageFileNames.Version("DefaultPackage"));
        Assert.Equal("DefaultPackage_v1.manifest", PackageFileNames.Manifest("DefaultPackage", "v1"));
        Assert.Equal("DefaultPackage_v1.manifest.sig", PackageFileNames.Signature("DefaultPackage", "v1"));
    }

    /// <summary>
    /// A single leading dot is allowed, but two dots in a row are refused even inside a name, as in
    /// `a..b`. Letters outside ASCII are refused, as are spaces, both slashes and the colon.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef.bundle", true)]
    [InlineData("v1.2-rc_3", true)]
    [InlineData(".hidden", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("a b", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a:b", false)]
    [InlineData("名字", false)]
    [InlineData("é", false)]
    public void OnlyPlainAsciiFileNamesAreSafe(string? name, bool safe) => Assert.Equal(safe, PackageFileNames.IsSafe(name));

    /// <summary>
    /// Checks both sides of the limit: 200 characters pass and 201 do not.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void ANameMayHaveUpTo200Characters(int length, bool safe) => Assert.Equal(safe, PackageFileNames.IsSafe(new string('a', length)));
}

public sealed class ManifestSignatureRefusesKeysItCannotUse
{
    /// <summary>
    /// Signing and verifying work on bytes, so this need not be a complete manifest.
    /// </summary>
    private static readonly byte[] Json = Encoding.UTF8.GetBytes("{\"format\":1}");

    [Theory]
    [InlineData("text that is not Base64")]
    [InlineData("Base64 that is no key")]
    [InlineData("an RSA key")]
    public void AMalformedPublicKeyIsInvalidData(string kind)
    {
        // The three kinds fail at different depths: text that cannot be decoded, three decoded
        // bytes that hold no key structure, and a well-formed key of the wrong algorithm. They
        // must still give the same message.
        var key = kind switch
        {
            "text that is not Base64" => "not base64!",
            "Base64 that is no key" => Convert.ToBase64String([1, 2, 3]),
            _ => RsaPublicKey(),
        };

        // The signature has the accepted length of 64 bytes, so its length cannot be what decides
        // the result.
        var error = Assert.Throws<InvalidDataException>(() => ManifestSignature.Verify(Json, new byte[64], key));

        Assert.Equal("The package public key is not Base64 SubjectPublicKeyInfo.", error.Message);
        // The error must not repeat the key text it was given.
        Assert.DoesNotContain(key, error.Message, StringComparison.Ordinal);

        static string RsaPublicKey()
        {
            using var rsa = RSA.Create(2048);
            return Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
        }
    }

    /// <summary>
    /// `ThrowsAny` also accepts subclasses such as `ArgumentNullException`. The parameter name is
    /// compared as well, so renaming that parameter of `Verify` breaks this test.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void ANullOrBlankPublicKeyIsRefused(string? key)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => ManifestSignature.Verify(Json, new byte[64], key!));

        Assert.Equal("publicKeyBase64", error.ParamName);
    }

    [Fact]
    public void NullKeysAreRefusedWhenSigningAndExporting()
    {
        Assert.Throws<ArgumentNullException>("privateKey", () => ManifestSignature.Sign(Json, null!));
        Assert.Throws<ArgumentNullException>("key", () => ManifestSignature.ExportPublicKey(null!));
    }

    /// <summary>
    /// A P-256 signature here is 64 bytes. Another length must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(65)]
    public void ASignatureOfAnotherLengthIsNotValid(int length)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signature = ManifestSignature.Sign(Json, key);
        var other = new byte[length];
        // Copies as much of the real signature as fits: nothing for 0, all but the last byte for
        // 63, and the whole signature plus a zero byte for 65. In the last case only the length
        // can be the reason for refusal.
        signature.AsSpan(0, Math.Min(length, 64)).CopyTo(other);

        Assert.False(ManifestSignature.Verify(Json, other, ManifestSignature.ExportPublicKey(key)));
    }
}
