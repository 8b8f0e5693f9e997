/*
 * Measures a package's first download into an empty cache against bare GETs of the same bundles
 * from the same loopback server. Setup writes the files, builds and signs the package and starts
 * the server; both benchmarks then work from that one manifest. The cache folder is the state that
 * must not survive between runs, so it is deleted before each iteration.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Tu.Bench;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;

namespace Tu.Framework.Bench.Assets;

/// <summary>
/// A host-mode cold start (version, signed manifest, download of every bundle with size and SHA-256 checks into an
/// empty cache, 10 files at a time) of a 50 MB package over loopback, beside a plain HttpClient download of the same
/// bundle bytes with the same parallelism: the physical limit of this machine.
/// </summary>
public class HostColdStartBench
{
    private const string Package = "DefaultPackage";
    /// <summary>
    /// 50 files of 1,048,576 bytes give 52,428,800 bytes of content per run.
    /// </summary>
    private const int Files = 50;
    private const int FileBytes = 1024 * 1024;
    private const int Parallel = 10;

    private readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private string _root = null!;
    private string _cache = null!;
    private string _publicKey = null!;
    private PackageManifest _manifest = null!;
    private LoopbackFileServer _server = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("tu-bench-pkg-").FullName;
        var authoring = Path.Combine(_root, "authoring");
        var output = Path.Combine(_root, "server");
        _cache = Path.Combine(_root, "cache");
        Directory.CreateDirectory(Path.Combine(authoring, "datas"));
        for (var i = 0; i < Files; i++)
        {
            // Random bytes do not compress, so the bundles stay about as large as their files.
            File.WriteAllBytes(Path.Combine(authoring, "datas", $"blob{i}.bytes"), RandomNumberGenerator.GetBytes(FileBytes));
        }

        // The private key is needed only while the package is built; the benchmark checks the
        // manifest with the exported public half.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _publicKey = ManifestSignature.ExportPublicKey(key);
        _manifest = PackageBuilder.Build(authoring, output, Package, key);
        _server = new LoopbackFileServer(output, preload: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server stops before its folder is deleted, so it no longer serves from files that
        // are going away.
        _server.Dispose();
        _client.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// With an iteration set-up BenchmarkDotNet defaults to one invocation per iteration; a second
    /// invocation would find the bundles already cached and download nothing.
    /// </summary>
    [IterationSetup]
    public void EmptyCache()
    {
        // Directory.Delete throws on a missing folder, and there is none before the first
        // download.
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public Task<long> PlainHttpClient() =>
        AssetBenchRunner.SumBoundedAsync(_manifest.Bundles, Parallel, async bundle =>
        {
            await using var body = await _client.GetStreamAsync(_server.Prefix + bundle.Name);
            await body.CopyToAsync(Stream.Null);
            // The size comes from the manifest, not from counting the bytes read.
            return bundle.Size;
        });

    [Benchmark]
    public long HostModeColdStart()
    {
        var library = new AssetLibrary();
        var package = library.CreatePackage(Package);
        // Each operation is run to its end before the next starts: the manifest update needs the
        // version string, and the downloader is created from the updated manifest.
        AssetBenchRunner.Run(library, package.Initialize(new CacheSetup(_cache, new Prefix(_server.Prefix), _publicKey, null)));
        var version = AssetBenchRunner.Run(library, package.RequestVersion(appendTimeStamp: true, 60)).Version!;
        AssetBenchRunner.Run(library, package.UpdateManifest(version, 180));
        var downloader = package.CreateDownloader(Parallel, 3);
        downloader.Begin();
        AssetBenchRunner.Run(library, downloader);
        return downloader.CurrentDownloadBytes;
    }

    /// <summary>
    /// Main and fallback addresses are the same, so a retry meets the same server. The name is
    /// appended without a separator, so the prefix must end with one.
    /// </summary>
    private sealed class Prefix(string prefix) : IRemoteUrls
    {
        public string GetMainUrl(string fileName) => prefix + fileName;

        public string GetFallbackUrl(string fileName) => prefix + fileName;
    }
}
