using System.Globalization;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Raylib;
using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>One run of the Player: fonts, backend, host, start scene, frame loop, screenshot, quit.</summary>
internal static class PlayerApp
{
    public static void Run(PlayerOptions options, PlayerSettings settings, BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(resources);
        Font.Default = resources.LoadDefaultFont();
        IEngineBackend backend = options.Headless
            ? new HeadlessBackend(settings.WindowWidth, settings.WindowHeight)
            : new RaylibBackend(new RaylibWindowOptions { Width = settings.WindowWidth, Height = settings.WindowHeight, Title = settings.WindowTitle });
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
                DataDirectory = settings.DataFolder.Length == 0 ? null : Path.GetFullPath(settings.DataFolder, AppContext.BaseDirectory),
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
            host.AssetResolver = new BuiltInAssetResolver(resources);
            SceneManager.LoadScene(settings.StartScene);
            var frames = host.Run(options.Frames);
            if (options.ScreenshotPath is { } path)
            {
                backend.SaveScreenshot(path);
                EngineConsole.Info(string.Create(CultureInfo.InvariantCulture, $"Saved frame {frames} to {Path.GetFullPath(path)}"));
            }
            host.Quit();
        }
    }
}
