using System.Globalization;
using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Raylib;
using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>One run of the Player: fonts, backend, host, server addresses, start scene, frame loop, screenshots, quit.</summary>
internal static class PlayerApp
{
    /// <summary>The name of the data folder under the XDG data home.</summary>
    public const string ApplicationName = "Tu";

    /// <summary>The data folder: the settings' (relative to the executable), else TU_DATA_DIR, else the XDG data home.</summary>
    public static string DataPath(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var configured = settings.DataFolder.Length == 0 ? null : Path.GetFullPath(settings.DataFolder, AppContext.BaseDirectory);
        return DataFolder.Resolve(ApplicationName, configured);
    }

    /// <summary>Runs the Player and returns the host's exit code.</summary>
    public static int Run(PlayerOptions options, PlayerSettings settings, BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(resources);
        Font.Default = resources.LoadDefaultFont();
        IEngineBackend backend = options.Headless
            ? new HeadlessBackend(settings.WindowWidth, settings.WindowHeight)
            : new RaylibBackend(settings.WindowOptions());
        EngineHost host;
        try
        {
            host = new EngineHost(backend, new EngineHostOptions
            {
                FixedDeltaTime = options.FixedDelta ?? (1.0 / 60.0),
                Paced = options.FixedDelta is null ? null : false,
                TargetFrameRate = settings.TargetFrameRate,
                ScreenWidth = settings.WindowWidth,
                ScreenHeight = settings.WindowHeight,
                ResourcesDirectory = resources.Folder,
                ApplicationName = ApplicationName,
                DataDirectory = DataPath(settings),
                ForcedReachability = options.Reachability,
            });
        }
        catch
        {
            backend.Dispose();
            throw;
        }
        using (host)
        {
            EngineConsole.Info("Data folder: " + host.DataPath);
            if (!options.Headless)
            {
                EngineConsole.Info(settings.DescribeWindow());
                AudioMixer.Install(host, RaylibAudioDevice.OpenOrSilent());
            }
            // Package addresses ("sprites_logo") first, then paths into the built-in resources.
            var builtIn = new BuiltInAssetResolver(resources);
            host.AssetResolver = host.AssetResolver is { } packages ? new ChainedAssetResolver(packages, builtIn) : builtIn;
            if (options.Server is { } server)
            {
                ServerAddresses.PointAt(server);
            }
            // The start scene names the shell's components; their assembly must be loaded before the scene is read.
            _ = typeof(App).Assembly;
            SceneManager.LoadScene(options.Scene ?? settings.StartScene);
            var frames = RunFrames(host, options);
            if (options.ScreenshotPath is { } path)
            {
                SaveScreenshot(backend, path, frames);
            }

            host.Quit();
            return host.ExitCode;
        }
    }

    /// <summary>Frames until quit or the limit; after each, the screenshots and the quit asked for by on-screen text.</summary>
    private static int RunFrames(EngineHost host, PlayerOptions options)
    {
        var pending = options.ScreenshotsWhen.ToList();
        var texts = new ScreenTexts();
        var frames = 0;
        while (!host.HasQuit && (options.Frames <= 0 || frames < options.Frames))
        {
            host.Step();
            frames++;
            if (host.HasQuit)
            {
                break;
            }

            for (var i = pending.Count - 1; i >= 0; i--)
            {
                if (!texts.Show(pending[i].Text))
                {
                    continue;
                }

                SaveScreenshot(host.Backend, pending[i].Path, frames);
                pending.RemoveAt(i);
            }
            if (options.QuitWhen is { } quit && texts.Show(quit))
            {
                break;
            }
        }
        return frames;
    }

    private static void SaveScreenshot(IEngineBackend backend, string path, int frame)
    {
        backend.SaveScreenshot(path);
        EngineConsole.Info(string.Create(CultureInfo.InvariantCulture, $"Saved frame {frame} to {Path.GetFullPath(path)}"));
    }
}
