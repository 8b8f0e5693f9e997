/*
 * Runs scripts/run.sh as a child bash process and judges it by its exit code, its output and the
 * pictures it saves. Run adds the arguments and environment changes, collects both output streams
 * and stops the whole process tree if Limit passes. Screenshots and the child's data go into a
 * temporary folder that belongs to one test and is deleted after it. The three tests cover the run
 * with pictures, the headless run with its server shutdown, and the run without a display.
 */
using System.Diagnostics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Raylib.Tests;

/// <summary>
/// The README's run command (scripts/run.sh) under this display: it builds the demo, starts the dev server, and the
/// Player shows the loading bar during the download and then the main template's screen, each saved as a screenshot
/// (kept in out/screenshots for a look).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RunCommandShowsTheDownloadThenTheMainScreen : IDisposable
{
    /// <summary>
    /// Given to both --screenshot-when and --quit-when, so this one text decides when the main
    /// picture is taken and when the run ends.
    /// </summary>
    private const string Title = "Tu v1.0.0";

    /// <summary>A guard against a hung run (it builds first), not a speed requirement.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    // The start scene's bar: 800×20 px centred at (640, 610), filled from the left in #F0A040 over a #3A3A46 track.
    private static readonly Color32 BarColour = new(0xF0, 0xA0, 0x40, 255);

    private readonly string _folder = Directory.CreateTempSubdirectory("tu-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheLoadingBarDuringTheDownloadAndThenTheMainScreenAreSaved()
    {
        var loading = Path.Combine(_folder, "loading.png");
        var main = Path.Combine(_folder, "main.png");

        var (code, output) = Run("--frames", "3600", "--screenshot-when", "MB/s", loading, "--screenshot-when", Title, main, "--quit-when", Title);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("run.sh: dev server at http://127.0.0.1:", output, StringComparison.Ordinal);
        Assert.Contains("Game: main screen shown", output, StringComparison.Ordinal);

        var bar = TextureFile.Load(loading);
        Assert.Equal((1280, 720), (bar.Width, bar.Height));
        // The bar spans x 240 to 1040, so this sample is 10 px from its left end and is filled
        // once progress passes 10/800, a little over 1%.
        Assert.Equal(BarColour, bar.GetPixel(250, 610));
        // The bottom row is exclusive, so the count stops at row 599, just above the bar's top
        // edge at 600.
        Assert.True(CountBright(bar, 540, 600) > 200, "no caption above the bar");
        // The main screen has its title within these rows, so finding nothing bright here shows
        // that the picture was taken before that screen appeared.
        Assert.True(CountBright(bar, 100, 300) == 0, "something bright above the loading bar");

        var screen = TextureFile.Load(main);
        Assert.True(CountBright(screen, 100, 160) > 500, "no title");
        Assert.True(CountBright(screen, 600, 640) == 0, "the loading bar's caption is still shown");
        var button = screen.GetPixel(640, 460);
        Assert.True(button.B > 130 && button.R < 90, $"no login button below the centre: {button}");
        Assert.NotEqual(BarColour, screen.GetPixel(250, 610));

        // The copies come after the asserts, so a failing run leaves the previously kept pictures
        // in place.
        var kept = Path.Combine(RepositoryPaths.Root, "out", "screenshots");
        Directory.CreateDirectory(kept);
        File.Copy(loading, Path.Combine(kept, "loading.png"), overwrite: true);
        File.Copy(main, Path.Combine(kept, "main.png"), overwrite: true);
    }

    [Fact]
    public void HeadlessTheSameRoadRunsAndTheServerStopsWhenThePlayerQuits()
    {
        var (code, output) = Run("--headless", "--frames", "5000000", "--quit-when", Title);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("这里可以显示游戏公告:", output, StringComparison.Ordinal);
        Assert.Contains("Game: main screen shown", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        // The address is what follows the marker up to the end of that line, and its port is not
        // known beforehand.
        var marker = "run.sh: dev server at ";
        var line = output[(output.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split('\n')[0].Trim();
        var server = new Uri(line);
        using var client = new System.Net.Sockets.TcpClient();
        // Run returns only after the script has exited, so a refused connection here means that
        // the server did not outlive it.
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => client.Connect(server.Host, server.Port));
    }

    [Fact]
    public void WithoutADisplayTheWindowRunsUnderXvfbAndSaysSo()
    {
        // Both variables are removed, so the script finds neither an X nor a Wayland display even
        // when the tests themselves run under one.
        var (code, output) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("run.sh: no display (DISPLAY is not set), so the window runs under Xvfb", output, StringComparison.Ordinal);
    }

    private static int CountBright(Texture shot, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.GetPixel(x, y);
                // All three channels must pass 200, which counts near-white text but not the
                // orange bar, whose blue is only 0x40 = 64.
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private (int ExitCode, string Output) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs the script with <paramref name="environment"/> set over this process's (null removes a variable).</summary>
    private (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryPaths.Root,
            Environment = { ["TU_DATA_DIR"] = Path.Combine(_folder, "data") },
        };
        // Applied after the initialiser, so an entry here can also replace TU_DATA_DIR.
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(Path.Combine(RepositoryPaths.Root, "scripts", "run.sh"));
        foreach (var arg in args)
        {
            // ArgumentList keeps each entry as one argument, so the space in Title needs no
            // quoting.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash could not be started.");
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill, block the script and turn the wait into a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // The script starts other processes that can inherit its output pipes, and the reads
            // end only when those are closed, so the tree is killed before Result is used.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"scripts/run.sh did not exit within {Limit}.\n{output.Result}\n{errors.Result}");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}
