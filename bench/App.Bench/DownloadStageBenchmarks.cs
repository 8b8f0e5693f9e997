using BenchmarkDotNet.Attributes;
using Tu.Bench;
using Tu.DevServer;
using Tu.Engine.Assets;

namespace Tu.Shell.Bench;

/// <summary>
/// The download stage of the demo's start-up beside a plain HttpClient fetch of the same bundle bytes from the same
/// dev server: version request, signed manifest, then every bundle streamed into an empty cache with its size and
/// SHA-256 checked, ten at a time, as the package layer does it; against the same ten-at-a-time GETs thrown away,
/// read whole into an array each (the baseline) or streamed.
/// The demo's bundles are small, so that case measures the per-file cost of the road rather than the network; the
/// large case is a package of 15 bundles of 3.5 MB of random bytes each (about 50 MB). One run per
/// invocation for both, as the download stage needs its iteration set-up, so the two share one job and the ratio
/// compares them.
/// </summary>
[InvocationCount(1)]
public class DownloadStageBenchmarks
{
    private const int Parallel = AssetPackageSingleton.MaxParallelDownloads;

    private readonly HttpClient _client = new();
    private DemoPackage _package = null!;
    private DevServerHost _server = null!;
    private string _cache = null!;

    /// <summary>The demo's own package, or 15 bundles of 3.5 MB.</summary>
    [Params("demo", "50 MB")]
    public string Package { get; set; } = "demo";

    [GlobalSetup]
    public void Setup()
    {
        _package = string.Equals(Package, "demo", StringComparison.Ordinal) ? new DemoPackage() : new DemoPackage(15, 3_500_000);
        _server = DevServerHost.StartAsync(new DevServerOptions { Url = "http://127.0.0.1:0", PackagesFolder = _package.ServerFolder })
            .GetAwaiter().GetResult();
        _cache = Path.Combine(_package.Root, "cache");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _package.Dispose();
    }

    // Both methods get it, so both run under the same job (one invocation per iteration).
    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public Task<long> PlainHttpClient() =>
        AssetBenchRunner.SumBoundedAsync(_package.Manifest.Bundles, Parallel, async bundle =>
            (long)(await _client.GetByteArrayAsync(_server.Address + "/None/" + bundle.Name)).Length);

    [Benchmark]
    public Task<long> StreamedHttpClient() =>
        AssetBenchRunner.SumBoundedAsync(_package.Manifest.Bundles, Parallel, async bundle =>
        {
            // Streamed and dropped: no large array per file for the collector.
            using var response = await _client.GetAsync(_server.Address + "/None/" + bundle.Name, HttpCompletionOption.ResponseHeadersRead);
            await using var counting = new CountingSink();
            await response.EnsureSuccessStatusCode().Content.CopyToAsync(counting);
            return counting.Bytes;
        });

    [Benchmark]
    public long PackageDownloadStage()
    {
        var library = new AssetLibrary();
        var package = library.CreatePackage(DemoPackage.Name);
        var remote = new RemoteServices(_server.Address + "/None", _server.Address + "/None");
        AssetBenchRunner.Run(library, package.Initialize(new CacheSetup(_cache, remote, _package.PublicKey, null)));
        var version = AssetBenchRunner.Run(library, package.RequestVersion(appendTimeStamp: true, AssetPackageSingleton.VersionTimeoutSeconds)).Version!;
        AssetBenchRunner.Run(library, package.UpdateManifest(version, AssetPackageSingleton.ManifestTimeoutSeconds));
        var downloader = package.CreateDownloader(Parallel, AssetPackageSingleton.DownloadRetries);
        downloader.Begin();
        AssetBenchRunner.Run(library, downloader);
        return downloader.CurrentDownloadBytes;
    }
}
