using System.Diagnostics;

namespace Tu.Engine.Raylib.Tests;

/// <summary>Runs the built Player as a child process and collects what it printed.</summary>
internal static class PlayerProcess
{
    /// <summary>A guard against a hung Player, not a speed requirement.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>Runs the Player with its data folder (preferences) in <paramref name="dataFolder"/>.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string playerAssembly, string dataFolder, params string[] args) =>
        Run(playerAssembly, dataFolder, new Dictionary<string, string?>(), args);

    /// <summary>Runs the Player with <paramref name="environment"/> set over this process's environment (null removes a variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(string playerAssembly, string dataFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(playerAssembly, dataFolder, environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The Player did not exit within {Limit}: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the Player as <see cref="Run(string, string, IReadOnlyDictionary{string, string?}, string[])"/> does, with its output redirected and unread.</summary>
    public static Process Start(string playerAssembly, string dataFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataFolder,
            Environment = { ["TU_DATA_DIR"] = dataFolder },
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(playerAssembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
    }

    /// <summary>Sends <paramref name="signal"/> ("TERM", "INT", …) to <paramref name="process"/>, as a launcher or Ctrl-C would.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
