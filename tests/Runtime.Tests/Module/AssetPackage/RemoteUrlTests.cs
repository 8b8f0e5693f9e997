/*
 * Checks the addresses RemoteServices builds from a host, a file name, the global settings and the
 * clock. The constructor redirects the resource folder and freezes the clock, each test writes its
 * settings through Settings before asking for an address, and Dispose puts the process-wide values
 * back. With the time fixed, signatures and tick counts can be compared as literal text.
 */
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>Resource-server addresses with download signing off and on, at a fixed wall-clock second.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RemoteUrlTests : IDisposable
{
    /// <summary>
    /// Appears unchanged as the time parameter and, shifted to local time, as the base of rand.
    /// </summary>
    private const long Seconds = 1_700_000_000;
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-urls-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the clock below are read
    /// before they are replaced.
    /// </summary>
    private readonly string _previousResources = BuiltInResources.Folder;
    private readonly TimeProvider _previousClock = WallClock.Provider;

    public RemoteUrlTests()
    {
        TestKeys.Ensure();
        BuiltInResources.Folder = _folder;
        // The custom zone makes local time UTC+8 whatever the machine's own zone, which keeps rand
        // fixed.
        WallClock.Provider = new ManualTimeProvider(DateTimeOffset.FromUnixTimeSeconds(Seconds), TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8"));
    }

    public void Dispose()
    {
        WallClock.Provider = _previousClock;
        // Unsigned settings are written while the folder still points at the temporary directory.
        // Only then is the folder restored and the directory deleted, since the write needs both.
        Settings(signing: false, key: "");
        BuiltInResources.Folder = _previousResources;
        Directory.Delete(_folder, recursive: true);
    }

    private void Settings(bool signing, string key)
    {
        // In this raw string double braces interpolate and single braces are JSON. The key is
        // inserted unescaped, so it must not contain quotes or backslashes.
        File.WriteAllText(Path.Combine(_folder, "GlobalSettings.json"),
            $$"""{ "CurrentServerSettings": { "UploadInfo": { "OpenDownloadAntiTheft": {{(signing ? "true" : "false")}}, "Key": "{{key}}" } } }""");
        // Drops the loaded settings so that the next use reads the file just written.
        GlobalSettings.Settings.Destroy();
    }

    /// <summary>
    /// Unsigned addresses keep their letter case, and an empty host still leaves the leading slash.
    /// </summary>
    [Theory]
    [InlineData("http://h:1/res/None", "DefaultPackage.version", "http://h:1/res/None/DefaultPackage.version")]
    [InlineData("", "a.bundle", "/a.bundle")]
    public void WithoutSigningTheAddressIsHostSlashFile(string host, string file, string expected)
    {
        Settings(signing: false, key: "");
        var remote = new RemoteServices(host, host);
        Assert.Equal(expected, remote.GetRemoteMainURL(file));
        Assert.Equal(expected, remote.GetRemoteFallbackURL(file));
    }

    /// <summary>
    /// Worked rand: 1700000000 + 28800 + 62135596800 seconds from year 1 to 1970 is 63835625600 s,
    /// times 10,000,000 ticks. The main and fallback addresses share one signature, so rand is not
    /// part of the signed text.
    /// </summary>
    [Fact]
    public void WithSigningTheLowerCasedPathIsSignedAndOnlyTheMainVersionAddressGetsRand()
    {
        Settings(signing: true, key: "k3y");
        var remote = new RemoteServices("http://127.0.0.1:8080/res/None", "http://127.0.0.1:8080/res/None");

        // Local time is UTC+8: ticks of 1700000000 s + 8 h since the year 1.
        Assert.Equal(
            "http://127.0.0.1:8080/res/none/defaultpackage.version?sign=77e11bc5ace26686301ea477eee7902e&time=1700000000&rand=638356256000000000",
            remote.GetRemoteMainURL("DefaultPackage.VERSION"));
        Assert.Equal(
            "http://127.0.0.1:8080/res/none/defaultpackage.version?sign=77e11bc5ace26686301ea477eee7902e&time=1700000000",
            remote.GetRemoteFallbackURL("DefaultPackage.version"));
        Assert.Equal(
            "http://127.0.0.1:8080/res/none/abc.bundle?sign=3249a86056c81a55f759f5e64b7b4887&time=1700000000",
            remote.GetRemoteMainURL("ABC.bundle"));
    }

    /// <summary>
    /// The port becomes explicit, 443 for https and 80 for http. Both rows expect the same
    /// signature, so neither scheme nor port enters it.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/x", "a.VERSION", "https://cdn.example:443/x/a.version?sign=03d8f3f551a4ce1bded27b9a89510d05&time=1700000000&rand=638356256000000000")]
    [InlineData("http://cdn.example/x", "a.Version", "http://cdn.example:80/x/a.version?sign=03d8f3f551a4ce1bded27b9a89510d05&time=1700000000&rand=638356256000000000")]
    public void AHostWithoutAPortIsSignedWithTheSchemesDefaultPortAndVersionInAnyCaseGetsRand(string host, string file, string expected)
    {
        Settings(signing: true, key: "k3y");
        Assert.Equal(expected, new RemoteServices(host, host).GetRemoteMainURL(file));
    }

    /// <summary>
    /// The expected signature equals the one for the plain key in the test above. The second host,
    /// "x", has no effect on the main address.
    /// </summary>
    [Fact]
    public void AScrambledKeyIsDecodedBeforeSigning()
    {
        Settings(signing: true, key: TuSecretHelper.Encode("k3y"));
        Assert.Equal(
            "http://127.0.0.1:8080/res/none/abc.bundle?sign=3249a86056c81a55f759f5e64b7b4887&time=1700000000",
            new RemoteServices("http://127.0.0.1:8080/res/None", "x").GetRemoteMainURL("abc.bundle"));
    }

    /// <summary>
    /// Blank keys count as missing just like empty ones. The parameter name is compared too, so an
    /// ArgumentNullException for another argument would fail the test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void SigningWithoutAKeyRaisesTheKeysArgumentError(string key)
    {
        Settings(signing: true, key: key);
        var error = Assert.Throws<ArgumentNullException>(() => new RemoteServices("http://h/res", "http://h/res").GetRemoteMainURL("a.bundle"));
        Assert.Equal("privateKey", error.ParamName);
    }
}
