/*
 * Runs host-mode starts from the version request through the manifest update and download check to
 * the finished download, and then loads assets from the result. The constructor builds a signed
 * package into the server's folder, and the tests spoil files or queue failures there or in the
 * cache before starting. Start records the singleton's events in three lists, which the tests use
 * both to know when to go on and to check what was reported. A second start in the same test needs
 * Restart first, which gives a new singleton over the same cache folder and server.
 */
using System.Text;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>Host mode against the loopback resource server, from an empty cache and again with everything cached.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HostModeStartTests : AssetPackageTestBase
{
    /// <summary>
    /// Filled by the handlers that Start adds, in the order the events arrive.
    /// </summary>
    private readonly List<(bool Complete, float Progress)> _updates = [];
    private readonly List<(bool Need, int Count, long Size)> _downloads = [];
    private readonly List<string> _results = [];

    /// <summary>
    /// Runs after the base constructor has written the authoring files, and before each test, as
    /// xUnit creates a new instance for every one.
    /// </summary>
    public HostModeStartTests() => Build();

    /// <summary>
    /// Subscribes to the current singleton before InitAsync so that no event is missed. Calling it
    /// twice on one singleton would record each event twice; after Restart the handlers go onto the
    /// new singleton and the cleared lists hold only the new start.
    /// </summary>
    private AsyncWait Start(EAssetPlayMode mode = EAssetPlayMode.host)
    {
        _updates.Clear();
        _downloads.Clear();
        _results.Clear();
        Singleton.CheckUpdateEvent += (complete, progress) => _updates.Add((complete, progress));
        Singleton.CheckDownloadEvent += (need, count, size) => _downloads.Add((need, count, size));
        Singleton.LoadResultEvent += (_, error) => _results.Add(error);
        return Singleton.InitAsync(HostUrl, mode);
    }

    /// <summary>
    /// Brings the package fully into the cache, for tests that begin from there. It expects a
    /// download to be needed, so it fits only an empty or incomplete cache.
    /// </summary>
    private void ColdStart()
    {
        var wait = Start();
        // Stopping on a result as well makes a failed start show up at the next assertion instead
        // of after 3000 frames.
        StepUntil(() => _downloads.Count == 1 || _results.Count > 0, "the download check");
        Assert.Empty(_results);
        Singleton.UpdateAssets();
        StepUntil(() => wait.IsDone, "the download");
    }

    [Fact]
    public void AColdStartRequestsTheVersionUpdatesTheManifestDownloadsEachBundleOnceAndLoads()
    {
        var wait = Start();
        Assert.False(wait.IsDone);
        StepUntil(() => _downloads.Count == 1 || _results.Count > 0, "the download check");
        Assert.Empty(_results);
        // The cache is empty, so the check must ask for every bundle, with the sum of their sizes.
        Assert.Equal((true, Manifest.Bundles.Count, Manifest.Bundles.Sum(b => b.Size)), _downloads[0]);
        Assert.Equal((true, 1f), _updates[^1]);
        // Only the last update may say complete with 1; all earlier ones stay at 0.99 or below, so
        // a listener can't take a nearly finished update for a finished one.
        Assert.All(_updates.SkipLast(1), update => Assert.True(!update.Complete && update.Progress <= 0.99f));
        // The wait already shows full progress although it is not done; only IsDone tells that the
        // start has ended.
        Assert.Equal(1f, wait.Proccess);

        // Nothing downloads until asked.
        Step(30);
        Assert.False(wait.IsDone);
        Assert.All(Manifest.Bundles, bundle => Assert.Equal(0, Server.RequestsOf(bundle.Name)));

        Singleton.UpdateAssets();
        StepUntil(() => wait.IsDone, "the download");
        Assert.True(Singleton.IsLoadComplete);
        Assert.Empty(_results);
        Assert.All(Manifest.Bundles, bundle => Assert.Equal(1, Server.RequestsOf(bundle.Name)));
        Assert.Equal(1, Server.RequestsOf(PackageFileNames.Version(AssetPackageSingleton.DefaultPackageName)));
        // Signing is off in the settings the base class writes, so the version request carries t
        // and no sign.
        Assert.Contains(Server.RawUrls, url => url.StartsWith(Server.Folder + "DefaultPackage.version?t=", StringComparison.Ordinal));

        var calls = 0;
        var config = Singleton.LoadAssetAsync(EPathGroup.configs, "config", _ => calls++);
        // The load must not finish within the call: the callback has run zero times here and
        // exactly once some frames later.
        Assert.False(config.IsDone);
        Assert.Equal(0, calls);
        Loaded(config);
        Step(3);
        Assert.Equal(1, calls);
        var text = config.GetAsset<TextAsset>()!;
        Assert.Equal(("config", "[game]\nname=tu\n"), (text.Name, text.Text));

        var sprites = Loaded(Singleton.LoadSubAssetsAsync(EPathGroup.atlas, "ui"));
        Assert.Equal(["red", "bottom"], sprites.SubAssets.Cast<Sprite>().Select(sprite => sprite.Name));
        Assert.Equal("MZ-code-bytes", Loaded(Singleton.LoadRawFileAsync(EPathGroup.scripts, "scripts")).Text);
        var all = Loaded(Singleton.LoadAllAssetsAsync(EPathGroup.atlas, "ui"));
        // Loading all assets gives the atlas alone; its sprites come only through the sub-asset
        // load above.
        Assert.IsType<SpriteAtlas>(Assert.Single(all.Assets));
        var scene = Loaded(Singleton.LoadSceneAsync(EPathGroup.scenes, LoadSceneMode.Single, "level"));
        Assert.Equal("level", scene.Scene!.Name);
        Assert.Same(scene.Scene, SceneManager.ActiveScene);
        Assert.True(Singleton.HasAsset(EPathGroup.textures, "icon"));
        Assert.False(Singleton.HasAsset(EPathGroup.textures, "missing"));

        // Stepped by hand because Loaded asserts success, and this load has to end without an
        // asset.
        var missing = Singleton.LoadAssetAsync(EPathGroup.uis, "Nothing");
        StepUntil(() => missing.IsDone, "a failed load");
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void ASecondStartWithEverythingCachedDownloadsNothingAndFinishesInTheDownloadCheckFrame()
    {
        ColdStart();
        // A copy of the counts, as the server goes on counting through the second start.
        var requests = Server.Requests.ToDictionary();

        Restart();
        var completedAt = -1;
        var wait = Start();
        Singleton.CheckUpdateEvent += (complete, _) => completedAt = complete ? FrameClock.FrameCount : completedAt;
        StepUntil(() => wait.IsDone, "the warm start");

        // The manifest update finished in frame N; one frame later the download check found nothing missing.
        Assert.Equal(completedAt + 1, FrameClock.FrameCount);
        Assert.Empty(_downloads);
        Assert.True(Singleton.IsLoadComplete);
        Assert.Equal(0, Singleton.Downloader!.TotalDownloadCount);
        foreach (var bundle in Manifest.Bundles)
        {
            Assert.Equal(requests[bundle.Name], Server.RequestsOf(bundle.Name));
        }

        Assert.Contains("name=tu", Loaded(Singleton.LoadAssetAsync(EPathGroup.configs, "config")).GetAsset<TextAsset>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInterruptedDownloadIsResumedByTheNextStart()
    {
        var failing = BundleOf("scenes_level");
        // Far more failures than there are attempts, so the first try and every retry get a 500.
        Server.FailNext[failing] = 100;
        var wait = Start();
        StepUntil(() => _downloads.Count == 1, "the download check");
        Singleton.UpdateAssets();
        StepUntil(() => Singleton.Downloader!.IsDone && _results.Count == 3, "the failed download");
        // Ten more frames would let a fourth report or a late completion appear.
        Step(10);

        // The file's own error, then the downloader's from its finished callback and from the download routine.
        Assert.Equal(3, _results.Count);
        Assert.Contains("500", _results[0]);
        Assert.Contains("1 of", _results[1]);
        Assert.Equal(_results[1], _results[2]);
        Assert.False(wait.IsDone);
        Assert.False(Singleton.IsLoadComplete);
        Assert.Equal(1 + AssetPackageSingleton.DownloadRetries, Server.RequestsOf(failing));
        Assert.False(File.Exists(Path.Combine(CacheFolder, failing)));

        // Lets the server answer normally again; the other bundles stay in the cache, so the next
        // check asks for this one only.
        Server.FailNext.Clear();
        Restart();
        wait = Start();
        StepUntil(() => _downloads.Count == 1, "the second download check");
        Assert.Equal(1, _downloads[0].Count);
        Singleton.UpdateAssets();
        StepUntil(() => wait.IsDone, "the resumed download");
        Assert.Equal("level", Loaded(Singleton.LoadSceneAsync(EPathGroup.scenes, LoadSceneMode.Single, "level")).Scene!.Name);
    }

    [Fact]
    public void RetriesComeBeforeTheFileErrorCallback()
    {
        var bundle = BundleOf("configs_config");
        // As many failures as retries: with n retries, requests 1 to n fail and request n + 1
        // succeeds, so no error may reach the result event.
        Server.FailNext[bundle] = AssetPackageSingleton.DownloadRetries;
        ColdStart();
        Assert.Empty(_results);
        Assert.Equal(1 + AssetPackageSingleton.DownloadRetries, Server.RequestsOf(bundle));
    }

    [Fact]
    public void ATamperedCachedBundleIsRefusedAndFetchedAgainByTheNextStart()
    {
        ColdStart();
        var bundle = BundleOf("configs_config");
        var cached = Path.Combine(CacheFolder, bundle);
        var bytes = File.ReadAllBytes(cached);
        // Flipping bits in the last byte keeps the file's length, so a comparison of sizes alone
        // would not notice the change.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(cached, bytes);

        var load = Singleton.LoadAssetAsync(EPathGroup.configs, "config");
        StepUntil(() => load.IsDone, "the load of a tampered bundle");
        Assert.Equal(AssetStatus.Failed, load.Status);
        Assert.Contains("does not match its manifest", load.Error);
        Assert.Null(load.Asset);

        Restart();
        var wait = Start();
        StepUntil(() => _downloads.Count == 1, "the download check");
        // The bundle refused by the load counts as missing for the next start, while the intact
        // ones do not.
        Assert.Equal(1, _downloads[0].Count);
        Singleton.UpdateAssets();
        StepUntil(() => wait.IsDone, "the download");
        // One request from the cold start and one from the repair.
        Assert.Equal(2, Server.RequestsOf(bundle));
        Loaded(Singleton.LoadAssetAsync(EPathGroup.configs, "config"));
    }

    [Fact]
    public void ABundleTamperedOnTheServerNeverEntersTheCache()
    {
        var bundle = BundleOf("textures_icon");
        var served = Path.Combine(ServerFolder, bundle);
        var bytes = File.ReadAllBytes(served);
        // The manifest was built from the unchanged bytes, so what is downloaded can't match it on
        // any attempt.
        bytes[10] ^= 0xFF;
        File.WriteAllBytes(served, bytes);
        var wait = Start();
        StepUntil(() => _downloads.Count == 1, "the download check");
        Singleton.UpdateAssets();
        StepUntil(() => _results.Count == 3, "the failed download");
        Assert.Contains("does not match its manifest", _results[0]);
        Assert.False(wait.IsDone);
        Assert.False(File.Exists(Path.Combine(CacheFolder, bundle)));
        // Neither the final file nor the partial one may be left behind after the refusal.
        Assert.False(File.Exists(Path.Combine(CacheFolder, bundle + ".part")));
    }

    [Fact]
    public void ATamperedManifestIsRejectedWithAClearError()
    {
        var path = Path.Combine(ServerFolder, PackageFileNames.Manifest(AssetPackageSingleton.DefaultPackageName, Manifest.Version));
        var json = File.ReadAllBytes(path);
        // One flipped bit with the signature file left as it was. Whatever it does to the JSON,
        // the error has to speak of the signature.
        json[json.Length / 2] ^= 0x01;
        File.WriteAllBytes(path, json);
        var wait = Start();
        StepUntil(() => _results.Count == 1, "the manifest update's failure");
        Step(10);
        Assert.Contains("signature", Assert.Single(_results));
        Assert.Empty(_downloads);
        Assert.False(wait.IsDone);
        // A rejected manifest must not become the package's current one.
        Assert.Null(Singleton.Package!.Manifest);
    }

    [Fact]
    public void AManifestSignedByAnotherKeyIsRejected()
    {
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        // Builds again over the same folder with a fresh key, so content and signature agree with
        // each other but not with the key the host is configured with.
        Build(other);
        Start();
        StepUntil(() => _results.Count == 1, "the manifest update's failure");
        Assert.Contains("not valid for the configured package key", _results[0]);
    }

    [Fact]
    public void AManifestNamingAFileOutsideThePackageIsRefusedThoughSigned()
    {
        var name = PackageFileNames.Manifest(AssetPackageSingleton.DefaultPackageName, Manifest.Version);
        var path = Path.Combine(ServerFolder, name);
        // Puts a path in place of a bundle's plain name, leaving the rest of the manifest as
        // built.
        var evil = Encoding.UTF8.GetString(File.ReadAllBytes(path)).Replace(BundleOf("configs_config"), "../../evil.bundle", StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(evil);
        File.WriteAllBytes(path, bytes);
        // Signed again with the accepted key, as otherwise the signature check would fail and the
        // file name check would not be reached.
        File.WriteAllBytes(path + ".sig", ManifestSignature.Sign(bytes, TestKeys.PackageSigningKey));
        Start();
        StepUntil(() => _results.Count == 1, "the manifest update's failure");
        Assert.Contains("'../../evil.bundle' is not a plain file name", _results[0]);
        Assert.False(File.Exists(Path.Combine(Root, "evil.bundle")));
    }

    [Fact]
    public void AFailedVersionRequestIsReportedOrLoggedAndStops()
    {
        Server.FailNext[PackageFileNames.Version(AssetPackageSingleton.DefaultPackageName).ToLowerInvariant()] = 100;
        var wait = Start();
        StepUntil(() => _results.Count == 1, "the version request's failure");
        Assert.Contains("500", _results[0]);
        // Without a version there is no manifest update, so no progress is reported either.
        Assert.Empty(_updates);

        // The new singleton has no listeners, so the same failure, still queued on the server, has
        // to appear in the error log instead.
        Restart();
        using var capture = Tu.Engine.Diagnostics.EngineConsole.BeginCapture();
        Singleton.InitAsync(HostUrl, EAssetPlayMode.host);
        StepUntil(() => capture.TextsAt(Tu.Engine.Diagnostics.LogLevel.Error).Any(line => line.Contains("500", StringComparison.Ordinal)), "the logged failure");
        Assert.False(wait.IsDone);
    }
}
