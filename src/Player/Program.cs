using System.Runtime.InteropServices;
using Tu.Engine.Diagnostics;
using Tu.Engine.Raylib;

namespace Tu.Player;

/// <summary>
/// The Player executable. Exit codes: 0 after a clean quit (frame limit reached, window closed or quit called),
/// 1 when the window could not be opened, an unhandled error stopped it or the host's exit code says so (start-up
/// ended behind the failure box), 2 when the command line or settings file is wrong.
/// </summary>
internal static class Program
{
    /// <summary>This run's log in the data folder; the last run's is "player-prev.log".</summary>
    public const string LogFileName = "player.log";

    private static readonly PosixSignal[] StopSignals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP];

    // Held for the whole run: a registration that is collected stops handling its signal.
    private static PosixSignalRegistration[] _flushOnSignal = [];

    private static int Main(string[] args)
    {
        PlayerOptions options;
        PlayerSettings settings;
        try
        {
            options = PlayerOptions.Parse(args);
            settings = PlayerSettings.Load(Path.Combine(AppContext.BaseDirectory, PlayerSettings.FileName));
        }
        catch (Exception e) when (e is PlayerUsageException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine("Tu.Player: " + e.Message);
            if (e is PlayerUsageException)
            {
                Console.Error.WriteLine(PlayerOptions.Usage);
            }

            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(PlayerOptions.Usage);
            return 0;
        }
        LogFile? log = null;
        try
        {
            log = OpenLog(settings);
            return PlayerApp.Run(options, settings, BuiltInResources.BesideExecutable);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Tu.Player: {e.Message} Use --headless to run without a window, or run under xvfb-run.");
            return 1;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Console.Error.WriteLine($"Tu.Player: stopped by an unhandled error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            EngineConsole.LogFile = null;
            log?.Dispose();
        }
    }

    /// <summary>Starts this run's log file in the data folder, keeping the last run's beside it; none when it cannot be written.</summary>
    private static LogFile? OpenLog(PlayerSettings settings)
    {
        var path = Path.Combine(PlayerApp.DataPath(settings), LogFileName);
        try
        {
            var log = LogFile.Open(path);
            EngineConsole.LogFile = log;
            // Ctrl-C and a stop signal end the process without reaching the finally above, nor the process-exit event.
            _flushOnSignal = [.. StopSignals.Select(signal => PosixSignalRegistration.Create(signal, _ => log.Flush()))];
            AppDomain.CurrentDomain.ProcessExit += (_, _) => log.Flush();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning($"No log file: {path} cannot be written ({e.Message}).");
            return null;
        }
    }
}
