using Tu.Engine.Platform;

namespace Tu.Engine.Core;

/// <summary>Settings of an <see cref="EngineHost"/>; everything has a default.</summary>
public sealed class EngineHostOptions
{
    /// <summary>Seconds every frame covers when the loop is not paced (headless and test runs).</summary>
    public double FixedDeltaTime { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// Whether frames follow the real clock (delta from a monotonic source, sleeping to the target frame
    /// rate). Null: paced unless the backend is a <see cref="HeadlessBackend"/>.
    /// </summary>
    public bool? Paced { get; init; }

    /// <summary>Frames per second a paced loop aims for; 0 or less runs as fast as possible.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Scene loaded when the host starts: a built-in scene name or a scene file path.</summary>
    public string StartScene { get; init; } = "empty";

    /// <summary>The built-in resources folder; null: "Resources" beside the executable. Built-in scenes are in its "Scenes" folder.</summary>
    public string? ResourcesDirectory { get; init; }

    /// <summary>The application's name: the name of its data folder.</summary>
    public string ApplicationName { get; init; } = "Tu";

    /// <summary>The data folder; null: TU_DATA_DIR, else the XDG data home (see <see cref="DataFolder"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Forces the reported network reachability; null: probe the network interfaces.</summary>
    public Reachability? ForcedReachability { get; init; }

    /// <summary>Replaces the network-interface probe.</summary>
    public IReachabilityProbe? ReachabilityProbe { get; init; }

    /// <summary>Replaces the system's URL opener (tests record instead of starting a browser).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Reports this platform instead of the operating system's (tests and demos of other devices); null: detect.</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Window size before the backend's first report.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    internal void Validate()
    {
        if (!double.IsFinite(FixedDeltaTime) || FixedDeltaTime <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(FixedDeltaTime), FixedDeltaTime, "Fixed delta time must be a positive number of seconds.");
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(StartScene, nameof(StartScene));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ScreenWidth, nameof(ScreenWidth));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ScreenHeight, nameof(ScreenHeight));
    }
}
