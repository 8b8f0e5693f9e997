using BenchmarkDotNet.Attributes;
using Tu.Bench;
using Tu.DevServer;
using Tu.Engine.Assets;

namespace Tu.Shell.Bench;

/// <summary>
/// The download stage of the demo's start-up beside a plain HttpClient fetch of the same bundle bytes from the same
/// dev server: version request, signed manifest, then every bundle streamed into an empty cache with its size and
/// SHA-256 checked, ten at a time, as the package layer does it; against the same ten-at-a-time GETs thrown away.
/// The demo's bundles are small, so this measures the per-file cost of the road rather than the network. One run per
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

    [GlobalSetup]
    public void Setup()
    {
        _package = new DemoPackage();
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
            Directory.Delete(_cache, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Task<long> PlainHttpClient() =>
        AssetBenchRunner.SumBoundedAsync(_package.Manifest.Bundles, Parallel, async bundle =>
            (long)(await _client.GetByteArrayAsync(_server.Address + "/None/" + bundle.Name)).Length);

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
