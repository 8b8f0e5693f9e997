using System.Diagnostics;
using Tu.Engine.Assets;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Threading;
using Tu.Engine.Time;
using Tu.Engine.Tweens;

namespace Tu.Engine.Core;

/// <summary>
/// Owns the frame loop. One host runs at a time (<see cref="Current"/>); the thread that creates it is the
/// main thread, gets the <see cref="MainThreadContext"/> installed, and must call <see cref="Step"/>.
/// Each frame: input → systems' after-input (the asset library first) → update → routines → tweens →
/// systems' after-update → main-thread context drain → late update → deferred destroys → systems' before-draw →
/// draw list (scene renderables, then systems' after-scene-draw) → present. A new host adds the asset library as
/// its first system and resolves template asset references through the library's default package.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? _current;

    private readonly SynchronizationContext? _previousContext;
    private readonly bool _paced;
    private long _lastFrameTimestamp;
    private bool _inFrame;
    private bool _quitRequested;
    private bool _disposed;

    public EngineHost(IEngineBackend backend, EngineHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        options ??= new EngineHostOptions();
        options.Validate();
        if (_current is not null)
        {
            throw new InvalidOperationException("An EngineHost is already running; dispose it before creating another.");
        }

        Backend = backend;
        Options = options;
        _paced = options.Paced ?? backend is not HeadlessBackend;
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight) { TargetFrameRate = options.TargetFrameRate };
        MainThread = new MainThreadContext();
        World = new SceneWorld();
        DataPath = DataFolder.Resolve(options.ApplicationName, options.DataDirectory);
        ForcedReachability = options.ForcedReachability;
        ReachabilityProbe = options.ReachabilityProbe ?? new NetworkInterfaceProbe();
        UrlOpener = options.UrlOpener ?? new SystemUrlOpener();
        ResourcesPath = Path.GetFullPath(options.ResourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        SceneLoader = new SceneLoader(this) { BuiltInFolder = Path.Combine(ResourcesPath, "Scenes") };
        FrameWaits = new FrameWaits(this);
        Assets = new AssetLibrary();
        AssetLibrary.InstallOn(this);

        Preferences = new PreferencesStore(Path.Combine(DataPath, PreferencesStore.FileName));

        _current = this;
        EngineConsole.SetMainThread(MainThread);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            if (!string.Equals(options.StartScene, SceneManager.EmptySceneName, StringComparison.Ordinal))
            {
                SceneLoader.Load(options.StartScene, additive: false);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The running host. Throws when none is running.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException(
        "No EngineHost is running; create one (new EngineHost(new HeadlessBackend())) before using scenes, input or the frame loop.");

    /// <summary>Whether a host is running.</summary>
    public static bool HasCurrent => _current is not null;

    internal static EngineHost? CurrentOrNull => _current;

    public IEngineBackend Backend { get; }

    public EngineHostOptions Options { get; }

    public Input Input { get; } = new();

    public Screen Screen { get; }

    public MainThreadContext MainThread { get; }

    /// <summary>This host's frame clock, which starts at zero; <see cref="FrameClock"/> reads the running host's.</summary>
    public HostClock Clock { get; } = new();

    /// <summary>
    /// This host's asset packages and their operations (<see cref="AssetLibrary.Shared"/> while it runs). A test that
    /// plays a restart of the application inside one host puts a fresh library here.
    /// </summary>
    public AssetLibrary Assets { get; internal set; }

    /// <summary>This host's sprite atlases, registered and bound late (<see cref="SpriteAtlasManager"/> while it runs).</summary>
    public SpriteAtlasRegistry Atlases { get; } = new();

    /// <summary>The tweens of this host, advanced once per frame right after the routines.</summary>
    public TweenRunner Tweens { get; } = new();

    /// <summary>The context the renderables draw into; its draw list is what <see cref="IEngineBackend.Present"/> gets.</summary>
    public RenderContext RenderContext { get; } = new();

    /// <summary>The names of the object layers.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>The application's data folder (absolute; created on first use).</summary>
    public string DataPath { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>Reported reachability when set; otherwise <see cref="ReachabilityProbe"/> answers.</summary>
    public Reachability? ForcedReachability { get; set; }

    public IReachabilityProbe ReachabilityProbe { get; set; }

    /// <summary>Opens the addresses <see cref="Application.OpenURL"/> lets through.</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>The built-in resources folder (absolute).</summary>
    public string ResourcesPath { get; }

    /// <summary>Resolves asset addresses in templates; installed by the asset layer. Null: asset references fail.</summary>
    public IAssetResolver? AssetResolver { get; set; }

    /// <summary>Per-host services called at fixed points of every frame (UI layout and pointer events, for one).</summary>
    public FrameSystems Systems { get; } = new();

    /// <summary>True once the quit hooks ran; <see cref="Step"/> then does nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The code the process should exit with once the loop has ended; 0 unless a failure set another.</summary>
    public int ExitCode { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised on quit, after the components' <c>OnApplicationQuit</c>.</summary>
    public event Action? Quitting;

    internal SceneWorld World { get; }

    internal SceneLoader SceneLoader { get; }

    internal FrameWaits FrameWaits { get; }

    /// <summary>True when called on the host's main thread.</summary>
    public bool IsMainThread => MainThread.IsOwnerThread;

    /// <summary>Runs one frame. Does nothing after quit.</summary>
    public void Step()
    {
        CheckUsable();
        if (HasQuit)
        {
            return;
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("EngineHost.Step was called from inside a frame.");
        }

        _inFrame = true;
        try
        {
            Clock.Advance(NextDelta());
            Input.BeginFrame();
            Backend.PollInput(Input, Screen);
            if (Backend.CloseRequested)
            {
                _quitRequested = true;
                return;
            }
            Systems.RunAfterInput();
            World.RunUpdate();
            World.Routines.Tick();
            FrameWaits.Tick();
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Systems.RunAfterUpdate();
            MainThread.Drain();
            World.RunLateUpdate();
            World.ProcessDestroys();
            Systems.RunBeforeDraw();
            RenderContext.Begin(Screen.Width, Screen.Height);
            World.Render(RenderContext);
            Systems.RunAfterSceneDraw(RenderContext);
            RenderContext.End();
            Backend.Present(RenderContext.DrawList);
        }
        finally
        {
            _inFrame = false;
            if (_quitRequested)
            {
                Shutdown();
            }
        }
        Pace();
    }

    /// <summary>
    /// Runs frames until quit, the window is closed, or <paramref name="maxFrames"/> frames ran (0 or less: no
    /// limit). Returns the number of frames run. Reaching the limit does not quit; call <see cref="Quit"/>.
    /// </summary>
    public int Run(int maxFrames = 0)
    {
        var frames = 0;
        while (!HasQuit && (maxFrames <= 0 || frames < maxFrames))
        {
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Quits: components' <c>OnApplicationQuit</c>, then <see cref="Quitting"/>, then the preferences are
    /// saved and the loop ends. Called
    /// inside a frame, the frame finishes first.
    /// </summary>
    public void Quit()
    {
        CheckUsable();
        if (_inFrame)
        {
            _quitRequested = true;
        }
        else
        {
            Shutdown();
        }
    }

    /// <summary>Raises <c>OnApplicationPause(paused)</c> on every live component when the state changes.</summary>
    public void SetApplicationPaused(bool paused)
    {
        CheckUsable();
        if (IsPaused == paused || HasQuit)
        {
            return;
        }

        IsPaused = paused;
        World.BroadcastPause(paused);
    }

    /// <summary>Quits if not yet quit, destroys every object, and releases the backend and the process-wide state.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            if (!HasQuit)
            {
                Shutdown();
            }

            World.DestroyAll();
            if (MainThread.IsOwnerThread)
            {
                MainThread.Drain();
            }

            Systems.DisposeAll();
        }
        finally
        {
            _disposed = true;
            Backend.Dispose();
            if (ReferenceEquals(_current, this))
            {
                _current = null;
            }

            EngineConsole.SetMainThread(null);
            if (ReferenceEquals(SynchronizationContext.Current, MainThread))
            {
                SynchronizationContext.SetSynchronizationContext(_previousContext);
            }
        }
    }

    private void Shutdown()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        _quitRequested = false;
        World.BroadcastQuit();
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
        Preferences.Save();
    }

    private double NextDelta()
    {
        if (!_paced)
        {
            return Options.FixedDeltaTime;
        }

        var now = Stopwatch.GetTimestamp();
        var delta = _lastFrameTimestamp == 0 ? Options.FixedDeltaTime : Stopwatch.GetElapsedTime(_lastFrameTimestamp, now).TotalSeconds;
        _lastFrameTimestamp = now;
        return delta;
    }

    private void Pace()
    {
        if (!_paced || Screen.TargetFrameRate <= 0 || HasQuit)
        {
            return;
        }

        var frameSeconds = 1.0 / Screen.TargetFrameRate;
        var remaining = frameSeconds - Stopwatch.GetElapsedTime(_lastFrameTimestamp).TotalSeconds;
        if (remaining > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
        }
    }

    private void CheckUsable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!MainThread.IsOwnerThread)
        {
            throw new InvalidOperationException("The engine host must be driven from the thread that created it.");
        }
    }
}
