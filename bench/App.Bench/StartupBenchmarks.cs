using BenchmarkDotNet.Attributes;
using Tu.DevServer;

namespace Tu.Shell.Bench;

/// <summary>
/// Time from the Player's process start to the first frame of the main template's screen, headless, against the dev
/// server in this process: cold (an empty data folder, so every bundle is downloaded) and warm (the cache already
/// holds the package). Each run is a real process: runtime start-up, the start scene, the status request, the
/// package stages, the code loaded from bytes, the main template, then a clean quit. One run per invocation for both,
/// as the cold run needs its iteration set-up, so the two share one job and the ratio compares them.
/// </summary>
[InvocationCount(1)]
public class StartupBenchmarks
{
    /// <summary>The title the game code writes on the first screen; its frame ends a run.</summary>
    private const string Title = "Tu v1.0.0";

    private DemoPackage _package = null!;
    private DevServerHost _server = null!;
    private string _cold = null!;
    private string _warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _package = new DemoPackage();
        _server = DevServerHost.StartAsync(new DevServerOptions { Url = "http://127.0.0.1:0", PackagesFolder = _package.ServerFolder })
            .GetAwaiter().GetResult();
        _cold = Path.Combine(_package.Root, "cold");
        _warm = Path.Combine(_package.Root, "warm");
        RunPlayer(_warm);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _package.Dispose();
    }

    // Both methods get it, so both run under the same job (one invocation per iteration).
    [IterationSetup]
    public void EmptyDataFolder()
    {
        if (Directory.Exists(_cold))
        {
            Directory.Delete(_cold, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int Warm() => RunPlayer(_warm);

    [Benchmark]
    public int Cold() => RunPlayer(_cold);

    private int RunPlayer(string dataFolder) => PlayerProcess.Run(dataFolder, _server.Address, _package.KeysFile, Title);
}
