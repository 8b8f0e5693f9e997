using BenchmarkDotNet.Attributes;
using Tu.DevServer;
using Tu.Engine.Platform;

namespace Tu.Shell.Bench;

/// <summary>
/// Time from the Player's process start to the demo's main window after the login, headless and warm (the cache
/// holds the package), against the dev servers in this process: status, packages and the KCP game endpoint. The
/// account saved in the preferences by an earlier login logs in by itself, so a run ends at the frame that shows the
/// bag header, after the login call and the bag listing. The baseline is the same warm start to the login window.
/// </summary>
[InvocationCount(1)]
public class LoginBenchmarks
{
    /// <summary>The login window's title.</summary>
    private const string LoginWindow = "Tu v1.0.0";

    /// <summary>The bag page's header once the server listed the bag.</summary>
    private const string MainWindow = "Bag (306 slots)";

    private DemoPackage _package = null!;
    private DevServerHost _server = null!;
    private string _toLogin = null!;
    private string _toMain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _package = new DemoPackage();
        _server = DevServerHost.StartAsync(new DevServerOptions
        {
            Url = "http://127.0.0.1:0",
            PackagesFolder = _package.ServerFolder,
            LoginUrl = "127.0.0.1:0",
            GameAccounts = ["demo"],
        }).GetAwaiter().GetResult();
        _toLogin = Path.Combine(_package.Root, "login");
        _toMain = Path.Combine(_package.Root, "main");
        RunPlayer(_toLogin, LoginWindow);
        RunPlayer(_toMain, LoginWindow);
        var preferences = new PreferencesStore(Path.Combine(_toMain, PreferencesStore.FileName));
        preferences.SetString("game-last-account", "demo");
        preferences.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _package.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int ToLoginWindow() => RunPlayer(_toLogin, LoginWindow);

    [Benchmark]
    public int ToMainWindowAfterLogin() => RunPlayer(_toMain, MainWindow);

    private int RunPlayer(string dataFolder, string quitWhen) => PlayerProcess.Run(dataFolder, _server.Address, _package.KeysFile, quitWhen);
}
