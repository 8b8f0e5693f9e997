using System.Globalization;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Platform;

/// <summary>Facts about the running application and the device, and quitting.</summary>
public static class Application
{
    /// <summary>The folder for the application's own files (created when first asked for).</summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = Host.DataPath;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The built-in resources folder: "Resources" beside the executable unless the host options say otherwise.</summary>
    public static string ResourcesPath => Host.ResourcesPath;

    public static string ApplicationName => Host.Options.ApplicationName;

    /// <summary>The host's <see cref="EngineHostOptions.Platform"/> when set, otherwise the operating system's.</summary>
    public static RuntimePlatform Platform =>
        EngineHost.HasCurrent && EngineHost.Current.Options.Platform is { } forced ? forced
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhone
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : RuntimePlatform.LinuxDesktop;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>This desktop counts as a device with a mouse.</summary>
    public static bool HasMouse => !IsMobilePlatform;

    /// <summary>The forced reachability when set (host option or at run time), otherwise the probe's answer.</summary>
    public static Reachability Reachability => Host.ForcedReachability ?? Host.ReachabilityProbe.Probe();

    /// <summary>Forces <see cref="Reachability"/> to a value (tests, demos); null returns to probing.</summary>
    public static Reachability? ForcedReachability
    {
        get => Host.ForcedReachability;
        set => Host.ForcedReachability = value;
    }

    /// <summary>The current UI culture's name ("zh-CN", "en-US", …); "en-US" when the culture is the invariant one.</summary>
    public static string SystemLanguage
    {
        get
        {
            var name = CultureInfo.CurrentUICulture.Name;
            return name.Length == 0 ? "en-US" : name;
        }
    }

    public static bool IsPaused => Host.IsPaused;

    /// <summary>
    /// Opens <paramref name="url"/> in the system browser through the host's <see cref="EngineHost.UrlOpener"/>. Only
    /// absolute http and https addresses are opened; anything else (another scheme, a relative or malformed text) is
    /// refused with an error in the console. Returns whether the address was handed to the opener.
    /// </summary>
    public static bool OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineConsole.Error("URL refused (only http and https addresses are opened): " + url);
            return false;
        }

        Host.UrlOpener.Open(uri);
        return true;
    }

    /// <summary>Quits the application: quit hooks, preferences saved, loop ended (at the end of the frame when called in one).</summary>
    public static void Quit() => Host.Quit();

    private static EngineHost Host => EngineHost.Current;
}
