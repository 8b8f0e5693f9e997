using System.Security.Cryptography;
using Tu.Engine.Assets;

namespace Tu.Framework.Tests.Support;

/// <summary>
/// The key set of this test run, installed before any test reads keys. CIV starts with the IV and CKEY
/// is the key of the published DES-CBC example (FIPS 81); Domain and SecretKey are test-only values. The
/// package public key is that of <see cref="PackageSigningKey"/>, generated for the run.
/// </summary>
internal static class TestKeys
{
    public const string Civ = "EjRWeJCrze8AAQIDBAUGBwgJ";
    public const string Ckey = "ASNFZ4mrze8=";
    public const string Domain = "dHUtdGVzdCE=";
    public const string SecretKey = "ZmVkY2JhOTg=";

    private static readonly Lazy<ECDsa> SigningKey = new(() => ECDsa.Create(ECCurve.NamedCurves.nistP256));

    private static readonly Lazy<DeploymentKeySet> Set = new(() =>
    {
        var set = DeploymentKeySet.Create(Civ, Ckey, Domain, SecretKey, ManifestSignature.ExportPublicKey(SigningKey.Value));
        DeploymentKeys.Use(set);
        return set;
    });

    /// <summary>Signs the packages the tests build; its public half is the deployment's package key.</summary>
    public static ECDsa PackageSigningKey => SigningKey.Value;

    public static DeploymentKeySet Ensure() => Set.Value;
}
