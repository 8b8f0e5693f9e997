using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Assets;

namespace Tu.Fuzz.Targets;

/// <summary>Manifest bytes from the resource server, read into a package manifest.</summary>
public sealed class ManifestTarget : FuzzTarget
{
    public override string Name => "manifest";

    public override IReadOnlyList<byte[]> Samples { get; } = [PackageSamples.Manifest];

    public override int MaxRandomLength => 128;

    public override void Feed(byte[] input) => PackageManifest.Parse(input);

    public override bool IsRefusal(Exception error) => error is InvalidDataException;
}

/// <summary>A version file's bytes, read into a version name.</summary>
public sealed class VersionTarget : FuzzTarget
{
    public override string Name => "version";

    public override IReadOnlyList<byte[]> Samples { get; } = [Encoding.UTF8.GetBytes("1.0.3\n"), Encoding.UTF8.GetBytes("2024-06_01")];

    public override int MaxRandomLength => 32;

    public override void Feed(byte[] input) => RemoteManifests.ReadVersion(input);

    public override bool IsRefusal(Exception error) => error is InvalidDataException;
}

/// <summary>A manifest's signature file checked against the package key: any bytes give an answer, never an exception.</summary>
public sealed class SignatureTarget : FuzzTarget
{
    public override string Name => "signature";

    public override IReadOnlyList<byte[]> Samples { get; } = [PackageSamples.Signature];

    public override int MaxRandomLength => 128;

    public override void Feed(byte[] input) => ManifestSignature.Verify(PackageSamples.Manifest, input, PackageSamples.PublicKey);

    public override bool IsRefusal(Exception error) => false;
}

/// <summary>A signed manifest of one bundle and one asset, and its key.</summary>
internal static class PackageSamples
{
    static PackageSamples()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var bundle = new BundleRecord("0123456789abcdef0123456789abcdef.bundle", 123, new string('a', 64), []);
        var asset = new AssetRecord("uis_Login", bundle.Name, "uis/Login/UILogin.template.json", AssetKind.Template, []);
        Manifest = new PackageManifest("Main", "1.0.3", [bundle], [asset]).ToJson();
        Signature = ManifestSignature.Sign(Manifest, key);
        PublicKey = ManifestSignature.ExportPublicKey(key);
    }

    public static byte[] Manifest { get; }

    public static byte[] Signature { get; }

    public static string PublicKey { get; }
}
