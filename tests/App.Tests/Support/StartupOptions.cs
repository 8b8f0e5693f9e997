using Tu.DevServer;
using Tu.Engine.Platform;

namespace Tu.Shell.Tests.Support;

/// <summary>How one start-up of <see cref="StartupRig"/> is set up.</summary>
internal sealed record StartupOptions
{
    public ContentVariant Content { get; init; } = ContentVariant.Demo;

    public EAssetPlayMode PlayMode { get; init; } = EAssetPlayMode.host;

    public bool UseHotUpdate { get; init; } = true;

    public bool IsLoadPdb { get; init; } = true;

    /// <summary>Whether host mode may take bundles from the built-in package (the built-in package is always installed).</summary>
    public bool IsIncludeBuildInAsset { get; init; }

    public Reachability Reachability { get; init; } = Reachability.LocalNetwork;

    /// <summary>The status address instead of the dev server's (a refused port, say).</summary>
    public string? StatusUrl { get; init; }

    /// <summary>The screen's size at start (the window's, when drawing into one).</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (1280, 720);

    /// <summary>Draw into a real window (with the Player's fonts) instead of the headless backend.</summary>
    public bool Window { get; init; }

    /// <summary>Changes to the dev server's answers.</summary>
    public Action<DevServerOptions>? Server { get; init; }
}
