using BenchmarkDotNet.Attributes;
using Tu.DevServer;
using Tu.Engine.Assets;

namespace Tu.Shell.Bench;

/// <summary>
/// The download stage of the demo's start-up beside a plain HttpClient fetch of the same bundle bytes from the same
/// dev server: version request, signed manifest, then every bundle streamed into an empty cache with its size and
/// SHA-256 checked, ten at a time, as the package layer does it; against the same ten-at-a-time GETs thrown away.
/// The demo's bundles are small, so this measures the per-file cost of the road rather than the network.
/// </summary>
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

    [IterationSetup(Target = nameof(PackageDownloadStage))]
    public void EmptyCache()
    {
        if (Directory.Exists(_cache))
            Directory.Delete(_cache, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task<long> PlainHttpClient()
    {
        using var gate = new SemaphoreSlim(Parallel);
        var sizes = await Task.WhenAll(_package.Manifest.Bundles.Select(async bundle =>
        {
            await gate.WaitAsync();
            try
            {
                var bytes = await _client.GetByteArrayAsync(_server.Address + "/None/" + bundle.Name);
                return (long)bytes.Length;
            }
            finally
            {
                gate.Release();
            }
        }));
        return sizes.Sum();
    }

    [Benchmark]
    public long PackageDownloadStage()
    {
        var library = new AssetLibrary();
        var package = library.CreatePackage(DemoPackage.Name);
        var remote = new RemoteServices(_server.Address + "/None", _server.Address + "/None");
        Run(library, package.Initialize(new CacheSetup(_cache, remote, _package.PublicKey, null)));
        var version = Run(library, package.RequestVersion(appendTimeStamp: true, AssetPackageSingleton.VersionTimeoutSeconds)).Version!;
        Run(library, package.UpdateManifest(version, AssetPackageSingleton.ManifestTimeoutSeconds));
        var downloader = package.CreateDownloader(Parallel, AssetPackageSingleton.DownloadRetries);
        downloader.Begin();
        Run(library, downloader);
        return downloader.CurrentDownloadBytes;
    }

    /// <summary>Frames as fast as the machine runs them until the operation is done.</summary>
    private static T Run<T>(AssetLibrary library, T operation)
        where T : AssetOperation
    {
        while (!operation.IsDone)
        {
            library.Update();
            Thread.Yield();
        }

        return operation.Status == AssetStatus.Succeeded
            ? operation
            : throw new InvalidOperationException(operation.GetType().Name + " failed: " + operation.Error);
    }
}
