using System.Diagnostics;
using System.Globalization;

namespace Tu.Shell.Bench;

/// <summary>One headless run of the Player as a process against a dev server, until an on-screen text.</summary>
internal static class PlayerProcess
{
    /// <summary>Runs the Player with <paramref name="dataFolder"/> until <paramref name="quitWhen"/> is on screen; throws unless it got there.</summary>
    public static int Run(string dataFolder, string server, string keysFile, string quitWhen)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment =
            {
                ["TU_DATA_DIR"] = dataFolder,
                ["TU_DEPLOYMENT_KEYS"] = keysFile,
            },
        };
        foreach (var arg in new[] { Repository.Player, "--headless", "--server", server, "--reachability", "local", "--frames", "10000000", "--quit-when", quitWhen })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0 || !output.Result.Contains("Game: main screen shown", StringComparison.Ordinal))
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The Player did not reach '{quitWhen}' (exit {process.ExitCode}):\n{output.Result}\n{errors.Result}"));
        }

        return process.ExitCode;
    }
}
