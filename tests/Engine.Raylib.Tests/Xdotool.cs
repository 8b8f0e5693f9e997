using System.Diagnostics;

namespace Tu.Engine.Raylib.Tests;

/// <summary>Runs xdotool against the test display: real input from the X server.</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool to its end and returns what it printed; fails the test when it fails or hangs.</summary>
    public static string Run(params string[] arguments)
    {
        using var process = Start(arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail("xdotool " + string.Join(' ', arguments) + " did not finish");
        }

        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', arguments) + " failed: " + process.StandardError.ReadToEnd());
        return output.Result;
    }

    public static Process Start(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
    }
}
