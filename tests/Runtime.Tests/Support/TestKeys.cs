namespace Tu.Framework.Tests.Support;

/// <summary>
/// The key set of this test run, installed before any test reads keys. CIV starts with the IV and CKEY
/// is the key of the published DES-CBC example (FIPS 81); Domain and SecretKey are test-only values.
/// </summary>
internal static class TestKeys
{
    public const string Civ = "EjRWeJCrze8AAQIDBAUGBwgJ";
    public const string Ckey = "ASNFZ4mrze8=";
    public const string Domain = "dHUtdGVzdCE=";
    public const string SecretKey = "ZmVkY2JhOTg=";

    private static readonly Lazy<DeploymentKeySet> Set = new(() =>
    {
        var set = DeploymentKeySet.Create(Civ, Ckey, Domain, SecretKey);
        DeploymentKeys.Use(set);
        return set;
    });

    public static DeploymentKeySet Ensure() => Set.Value;
}
