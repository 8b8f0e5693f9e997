using System.Diagnostics;
using System.Text.Json;
using Tu.DevServer;
using Tu.Engine.Assets;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Raylib;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Shell.Tests.Support;

/// <summary>
/// One start-up of the shell as the Player runs it, headless and in this process: a built-in resources folder made
/// from the Player's (settings pointing at the dev server, the start scene, the inner texts, the built-in package),
/// a data folder of its own (an empty cache), the dev server serving the package, and a fresh engine host with clean
/// framework state that loads the start scene. Frames are stepped by hand; waiting for real I/O sleeps between them.
/// <see cref="Restart"/> starts up again over the same folders and server (a warm cache).
/// </summary>
internal sealed class StartupRig : IDisposable
{
    /// <summary>A guard against a hung start-up, not a speed requirement.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The Player's default font: the Latin face, then the CJK one.</summary>
    private static readonly Lazy<Font> PlayerFont = new(() => new Font("default", new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" }
        .Select(file => RaylibFontFace.Load(Path.Combine(RepositoryPaths.PlayerResources, "Fonts", file)))));

    private readonly StartupOptions _options;
    private readonly CaptureSink _log;

    public StartupRig(StartupOptions? options = null)
    {
        _options = options ?? new StartupOptions();
        GamePackages.EnsureKeys();
        Root = Directory.CreateTempSubdirectory("tu-startup-").FullName;
        (var built, Manifest) = GamePackages.Get(_options.Content);
        GamePackages.CopyTo(built, ServerFolder);
        GamePackages.CopyTo(built, Path.Combine(Resources, BuiltinAssetsDefine.RootFolderName, GamePackages.Package));
        var serverOptions = new DevServerOptions { Url = "http://127.0.0.1:0", PackagesFolder = ServerFolder };
        _options.Server?.Invoke(serverOptions);
        Server = Task.Run(() => DevServerHost.StartAsync(serverOptions)).GetAwaiter().GetResult();
        WriteResources();
        _log = EngineConsole.BeginCapture();
        Host = StartHost();
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "resources");

    public string DataFolder => Path.Combine(Root, "data");

    public string ServerFolder => Path.Combine(Root, "server");

    /// <summary>The download cache of the package in the data folder.</summary>
    public string CacheFolder => Path.Combine(DataFolder, BuiltinAssetsDefine.RootFolderName, GamePackages.Package);

    public PackageManifest Manifest { get; }

    public DevServerHost Server { get; }

    public EngineHost Host { get; private set; }

    public IReadOnlyList<LogEntry> Log => _log.Entries;

    /// <summary>The input of the rig's backend, headless or windowed.</summary>
    public InputSimulator Input => Host.Backend switch
    {
        HeadlessBackend headless => headless.Simulator,
        WindowBackend window => window.Simulator,
        _ => throw new InvalidOperationException("The backend takes no simulated input."),
    };

    /// <summary>The first screen is up: the game code's component started and its event action ran.</summary>
    public bool MainScreenShown => _log.TextsAt(LogLevel.Info).Contains("Game: main screen shown");

    /// <summary>The message box, when it is showing.</summary>
    public UIMessageBox? Box => UIMessageBox.Self is { } box && box.Owner.ActiveInHierarchy ? box : null;

    public UILoading Loading => SceneManager.FindFirst<UILoading>(includeInactive: true)!;

    /// <summary>The scene object at <paramref name="path"/> (names joined by '/'), searched from any loaded root.</summary>
    public static SceneObject Find(string path)
    {
        var names = path.Split('/');
        var node = SceneManager.FindByName(names[0]) ?? throw new InvalidOperationException($"No object '{names[0]}' in the scenes.");
        foreach (var name in names.Skip(1))
        {
            var found = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).FirstOrDefault(c => c.Name == name);
            node = found ?? throw new InvalidOperationException($"'{path}' has no part '{name}'.");
        }
        return node;
    }

    /// <summary>The text of the label of the object at <paramref name="path"/>.</summary>
    public static string LabelAt(string path) => Find(path).GetComponent<TextVisual>()!.Text;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when the host quit or the guard ran out first.</summary>
    public bool RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (Host.HasQuit || clock.Elapsed > Limit)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps <paramref name="frames"/> frames, sleeping between them so real I/O can happen.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Host.HasQuit; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Ends this start-up and starts up again over the same folders and dev server.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = StartHost();
    }

    /// <summary>How often the dev server served the package file <paramref name="file"/>.</summary>
    public int Served(string file) => Server.Requests["/None/" + file];

    public void Dispose()
    {
        Host.Dispose();
        if (_options.Window)
        {
            Font.Default = null;
        }

        _log.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        ResetStatics();
        Directory.Delete(Root, recursive: true);
    }

    private EngineHost StartHost()
    {
        ResetStatics();
        // The test framework may have wrapped the last host's context around the thread; each host starts from none
        // and gives none back, so nothing posts to a host that is gone.
        SynchronizationContext.SetSynchronizationContext(null);
        var (width, height) = _options.ScreenSize;
        IEngineBackend backend = _options.Window ? new WindowBackend(width, height) : new HeadlessBackend(width, height);
        if (_options.Window)
        {
            Font.Default = PlayerFont.Value;
        }

        var host = new EngineHost(backend, new EngineHostOptions
        {
            Paced = false,
            ScreenWidth = width,
            ScreenHeight = height,
            ResourcesDirectory = Resources,
            DataDirectory = DataFolder,
            ForcedReachability = _options.Reachability,
        });
        try
        {
            GlobalSettings.Settings.Destroy();
            SceneManager.LoadScene("start");
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    private void WriteResources()
    {
        var source = RepositoryPaths.PlayerResources;
        foreach (var relative in new[] { "config.txt", "Scenes/start.scene.json", "Languages/simple.txt", "Languages/traditional.txt", "Languages/english.txt" })
        {
            var target = Path.Combine(Resources, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(source, relative), target);
        }

        var address = Server.Address.TrimEnd('/');
        WriteJson("GlobalSettings.json", new Dictionary<string, object>
        {
            ["UseHotUpdate"] = _options.UseHotUpdate,
            ["IsLoadPdb"] = _options.IsLoadPdb,
            ["ePlayMode"] = _options.PlayMode.ToString(),
            ["AppName"] = "Tu",
            ["Sid"] = 1,
            ["CurrentServerSettings"] = "ServerInfo-dev",
            ["IsIncludeBuildInAsset"] = _options.IsIncludeBuildInAsset,
        });
        WriteJson("ServerInfo-dev.json", new Dictionary<string, object>
        {
            ["Version"] = "v1.0.0",
            ["Name"] = "dev",
            ["ServerUrl"] = _options.StatusUrl ?? address + "/status",
            ["UploadInfo"] = new Dictionary<string, object> { ["ResDownloadUrl"] = address },
        });
    }

    private void WriteJson(string name, object value) => File.WriteAllText(Path.Combine(Resources, name), JsonSerializer.Serialize(value));

    private static void ResetStatics()
    {
        CoreStatics.ResetForTests();
        HttpSingleton.Instance = null;
        AssetPackageSingleton.Instance = null;
        LocalizationSingleton.ResetForTests();
        GameModel.ServerStatus = EServerStatus.normal;
        GameModel.Message = null;
        GameModel.LoginUrl = null;
        GameModel.HotUpdate = 0;
        GameModel.NoticeContent = null;
        GameModel.NoticeVersionId = null;
        GameModel.ReportUrl = null;
    }
}
