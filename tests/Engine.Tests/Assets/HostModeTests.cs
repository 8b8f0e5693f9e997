/*
 * Runs a package with a download cache against a loopback server that serves the fixture's build
 * output. Start creates a new library over the same cache folder, so calling it twice in a test
 * plays a restart of the program. UpdateToServerVersion then fetches the version and its manifest,
 * which a downloader needs to know what is missing. The tests corrupt files or make requests fail,
 * and judge the outcome by operation status, files on disk and the server's request counts.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public sealed class HostModeTests : IDisposable
{
    private readonly PackageFixture _fixture = new();
    private readonly LoopbackFileServer _server;

    /// <summary>
    /// Made in the constructor because a field initialiser cannot read another instance field, here
    /// the fixture's output folder.
    /// </summary>
    public HostModeTests() => _server = new LoopbackFileServer(_fixture.Output);

    public void Dispose()
    {
        // The server stops before the fixture whose folder it serves is disposed.
        _server.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Initialises only and contacts no version or manifest itself, so with an empty cache and no
    /// built-in folder the package still has no manifest. Without a public key it uses the one
    /// matching the fixture's signature.
    /// </summary>
    private (AssetLibrary Library, AssetPackage Package) Start(string? builtIn = null, string? publicKey = null)
    {
        var library = new AssetLibrary();
        var package = library.CreatePackage(PackageFixture.PackageName);
        var setup = new CacheSetup(_fixture.Cache, new FolderRemote(_server.Prefix), publicKey ?? _fixture.PublicKey, builtIn);
        Frames.Done(library, package.Initialize(setup));
        return (library, package);
    }

    /// <summary>
    /// The manifest is requested by version, so the version must come first. Both steps must
    /// succeed; tests expecting a rejected manifest make the two calls themselves.
    /// </summary>
    private static string UpdateToServerVersion(AssetLibrary library, AssetPackage package)
    {
        var version = Frames.Done(library, package.RequestVersion(appendTimeStamp: true, 60)).Version!;
        Frames.Done(library, package.UpdateManifest(version, 180));
        return version;
    }

    [Fact]
    public void ColdStartDownloadsEveryBundleOnceThenLoadsByAddress()
    {
        var (library, package) = Start();
        Assert.Null(package.Manifest);
        Assert.Equal(_fixture.Manifest.Version, UpdateToServerVersion(library, package));

        var downloader = package.CreateDownloader(maxParallel: 10, retries: 3);
        Assert.Equal(_fixture.Manifest.Bundles.Count, downloader.TotalDownloadCount);
        Assert.Equal(_fixture.Manifest.Bundles.Sum(bundle => bundle.Size), downloader.TotalDownloadBytes);
        var began = new List<string>();
        var finished = new List<bool>();
        long lastBytes = 0;
        downloader.FileBegan += began.Add;
        // The handlers are attached before Begin so that no event is missed.
        downloader.Finished += finished.Add;
        downloader.ProgressChanged += (_, _, _, bytes) => lastBytes = bytes;
        downloader.Begin();
        Frames.Done(library, downloader);

        // Parallel downloads begin in no fixed order, so both sides are sorted; a bundle begun
        // twice would still show.
        Assert.Equal(_fixture.Manifest.Bundles.Select(b => b.Name).Order(), began.Order());
        Assert.Equal([true], finished);
        Assert.Equal(downloader.TotalDownloadBytes, lastBytes);
        foreach (var bundle in _fixture.Manifest.Bundles)
        {
            Assert.Equal(1, _server.Requests[bundle.Name]);
        }

        var text = Frames.Done(library, package.LoadAsset("configs_config"));
        Assert.Equal("[game]\nname=tu\n", text.GetAsset<TextAsset>()!.Text);
        Assert.Equal("config", text.GetAsset<TextAsset>()!.Name);
        var raw = Frames.Done(library, package.LoadRawFile("scripts_scripts"));
        Assert.Equal("MZ-code-bytes", raw.Text);
    }

    [Fact]
    public void WarmStartDownloadsNothing()
    {
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        var first = package.CreateDownloader(10, 3);
        first.Begin();
        Frames.Done(library, first);

        // A second start over the filled cache: the manifest is there right after initialising,
        // before the server is asked.
        var (library2, package2) = Start();
        Assert.Equal(_fixture.Manifest.Version, package2.Manifest!.Version);
        UpdateToServerVersion(library2, package2);
        Assert.Equal(0, package2.CreateDownloader(10, 3).TotalDownloadCount);
        // One request across both starts shows that the second update took the manifest from the
        // cache.
        Assert.Equal(1, _server.Requests[PackageFileNames.Manifest(PackageFixture.PackageName, _fixture.Manifest.Version)]);
    }

    [Fact]
    public void BuiltInBundlesNeedNoDownload()
    {
        // The built-in folder is the complete build output, so the manifest is known at once and
        // no bundle is missing.
        var (library, package) = Start(builtIn: _fixture.Output);
        Assert.NotNull(package.Manifest);
        UpdateToServerVersion(library, package);
        Assert.Equal(0, package.CreateDownloader(10, 3).TotalDownloadCount);
        Frames.Done(library, package.LoadAsset("configs_config"));
        // Checked after the load, to show that loading did not fetch the bundle either.
        Assert.False(_server.Requests.ContainsKey(_fixture.BundleOf("configs_config")));
    }

    [Fact]
    public void TamperedCachedBundleIsRefusedDeletedAndFetchedAgain()
    {
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        var downloader = package.CreateDownloader(10, 3);
        downloader.Begin();
        Frames.Done(library, downloader);

        var bundle = _fixture.BundleOf("configs_config");
        var cached = Path.Combine(_fixture.Cache, PackageFixture.PackageName, bundle);
        var bytes = File.ReadAllBytes(cached);
        // Flipping every bit of the last byte is sure to change the content but keeps the length,
        // so a size check alone would not notice.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(cached, bytes);

        var load = package.LoadAsset("configs_config");
        // The damage is found when the bundle is loaded. The refused file is deleted, which is why
        // the next downloader counts exactly one bundle as missing.
        Frames.RunUntilDone(library, load);
        Assert.Equal(AssetStatus.Failed, load.Status);
        Assert.Contains("does not match its manifest", load.Error);
        Assert.Null(load.Asset);
        Assert.False(File.Exists(cached));

        var again = package.CreateDownloader(10, 3);
        Assert.Equal(1, again.TotalDownloadCount);
        again.Begin();
        Frames.Done(library, again);
        // The first download and the one after the deletion.
        Assert.Equal(2, _server.Requests[bundle]);
        Frames.Done(library, package.LoadAsset("configs_config"));
    }

    [Fact]
    public void TamperedBundleOnTheServerNeverEntersTheCache()
    {
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        var bundle = _fixture.BundleOf("scripts_scripts");
        var served = Path.Combine(_fixture.Output, bundle);
        var bytes = File.ReadAllBytes(served);
        // The served file is changed after the manifest was fetched, so the client holds the hash
        // of the good content. The length stays the same.
        bytes[10] ^= 0xFF;
        File.WriteAllBytes(served, bytes);

        // One retry allows two attempts, which the request count confirms, while FileFailed is
        // raised once, after the last of them.
        var downloader = package.CreateDownloader(10, retries: 1);
        var failed = new List<string>();
        downloader.FileFailed += (name, _) => failed.Add(name);
        downloader.Begin();
        Frames.RunUntilDone(library, downloader);
        Assert.Equal(AssetStatus.Failed, downloader.Status);
        Assert.Equal([bundle], failed);
        Assert.Equal(2, _server.Requests[bundle]);
        Assert.False(File.Exists(Path.Combine(_fixture.Cache, PackageFixture.PackageName, bundle)));
        // Neither the finished name nor the partial ".part" file may remain.
        Assert.False(File.Exists(Path.Combine(_fixture.Cache, PackageFixture.PackageName, bundle + ".part")));
    }

    [Fact]
    public void TamperedManifestIsRejected()
    {
        var manifestPath = Path.Combine(_fixture.Output, PackageFileNames.Manifest(PackageFixture.PackageName, _fixture.Manifest.Version));
        var json = File.ReadAllBytes(manifestPath);
        // Changes a single bit in the middle of the signed manifest and keeps its length.
        json[json.Length / 2] ^= 0x01;
        File.WriteAllBytes(manifestPath, json);

        var (library, package) = Start();
        // The version request still succeeds, since only the manifest was altered; the failure
        // belongs to UpdateManifest.
        var version = Frames.Done(library, package.RequestVersion(true, 60)).Version!;
        var update = package.UpdateManifest(version, 180);
        Frames.RunUntilDone(library, update);
        Assert.Equal(AssetStatus.Failed, update.Status);
        Assert.Contains("signature", update.Error);
        Assert.Null(package.Manifest);
    }

    [Fact]
    public void ManifestSignedByAnotherKeyIsRejected()
    {
        // A well-formed key on the P-256 curve that did not sign the manifest. The served files
        // are intact, so the rejection comes from the key alone.
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var (library, package) = Start(publicKey: ManifestSignature.ExportPublicKey(other));
        var version = Frames.Done(library, package.RequestVersion(true, 60)).Version!;
        var update = package.UpdateManifest(version, 180);
        Frames.RunUntilDone(library, update);
        Assert.Equal(AssetStatus.Failed, update.Status);
        Assert.Contains("not valid for the configured package key", update.Error);
    }

    [Fact]
    public void InterruptedDownloadIsResumedByTheNextStart()
    {
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        var failing = _fixture.BundleOf("templates_main");
        // The number of coming requests for this bundle that will fail. With no retries a single
        // failure is enough; 100 merely outlasts the test.
        _server.FailNext[failing] = 100;
        var downloader = package.CreateDownloader(10, retries: 0);
        downloader.Begin();
        Frames.RunUntilDone(library, downloader);
        Assert.Equal(AssetStatus.Failed, downloader.Status);
        // One failing bundle does not stop the others: all but one are completed.
        Assert.Equal(downloader.TotalDownloadCount - 1, downloader.CurrentDownloadCount);

        _server.FailNext.Clear();
        // A new library over the same cache keeps the bundles already fetched, so only the failed
        // one is left to download.
        var (library2, package2) = Start();
        UpdateToServerVersion(library2, package2);
        var next = package2.CreateDownloader(10, 0);
        Assert.Equal(1, next.TotalDownloadCount);
        next.Begin();
        Frames.Done(library2, next);
        Frames.Done(library2, package2.LoadRawFile("templates_main"));
    }

    [Fact]
    public void RetriesBeforeReportingAFileError()
    {
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        var bundle = _fixture.BundleOf("configs_config");
        // Three failures use up the three retries, and the fourth request succeeds: 1 + 3 = 4,
        // with no FileFailed event.
        _server.FailNext[bundle] = 3;
        var downloader = package.CreateDownloader(10, retries: 3);
        var failed = 0;
        downloader.FileFailed += (_, _) => failed++;
        downloader.Begin();
        Frames.Done(library, downloader);
        Assert.Equal(0, failed);
        Assert.Equal(4, _server.Requests[bundle]);
    }

    [Fact]
    public void NeverMoreFilesInFlightThanTheParallelCount()
    {
        // Adds more files than the parallel limit, each of a different length. They must be built
        // before Start so that the manifest lists them.
        for (var i = 0; i < 8; i++)
        {
            _fixture.Write($"sounds/s{i}.bytes", new string('x', 100 + i));
        }

        _fixture.Build();
        var (library, package) = Start();
        UpdateToServerVersion(library, package);
        // Holds bundle responses back until it is completed. Asynchronous continuations keep the
        // server's waiting work from running inside SetResult on the test thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Gate = gate;
        var downloader = package.CreateDownloader(maxParallel: 3, retries: 0);
        downloader.Begin();
        var seen = 0;
        // While the gate is shut no download can finish, so the number in flight climbs to its
        // limit and stays there. Seeing exactly 3 proves that the limit is both reached and kept.
        for (var frame = 0; frame < 50; frame++)
        {
            library.Update();
            seen = Math.Max(seen, downloader.InFlight);
            Thread.Sleep(2);
        }

        Assert.Equal(3, seen);
        gate.SetResult();
        Frames.Done(library, downloader);
        // The server's own count checks the limit from the other side, including the time after
        // the gate opened.
        Assert.True(_server.MaxBundlesInFlight <= 3, $"server saw {_server.MaxBundlesInFlight} bundle requests at once");
    }
}
