/*
 * Runs scripts/screenshots.sh and checks the five PNGs it writes to a temporary folder, then holds
 * the pictures kept in docs/images to the same standard. Both tests rely on AssertShowsTheDemo,
 * which looks at size, number of colours and brightness rather than at exact content. Run passes
 * the target folder in TU_SCREENSHOTS_DIR and returns the exit code with the combined output,
 * which the failure messages repeat.
 */
using System.Diagnostics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Raylib.Tests;

/// <summary>
/// scripts/screenshots.sh under this display: it plays the demo in a window and saves its five pictures, each full
/// size with many colours and bright text, not a flat fill (copies kept in out/screenshots).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotsScriptSavesTheDemosPictures : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    /// <summary>
    /// These are file names without extension, shared by the script's output, the pictures in
    /// docs/images and the theory cases from Names, so a rename has to happen in all of them.
    /// </summary>
    private static readonly string[] Pictures = ["loading", "login", "bag", "mail", "settings"];

    public static IEnumerable<object[]> Names => Pictures.Select(name => new object[] { name });

    private readonly string _folder = Directory.CreateTempSubdirectory("tu-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryPictureShowsTheDemo()
    {
        var (code, output) = Run();

        Assert.True(code == 0, $"exit {code}\n{output}");
        var kept = Path.Combine(RepositoryPaths.Root, "out", "screenshots");
        Directory.CreateDirectory(kept);
        foreach (var name in Pictures)
        {
            var path = Path.Combine(_folder, name + ".png");
            Assert.True(File.Exists(path), name + " was not saved\n" + output);
            AssertShowsTheDemo(path);
            // The prefix keeps this loading picture apart from the loading.png that the run
            // command's test stores in the same folder.
            File.Copy(path, Path.Combine(kept, "demo-" + name + ".png"), overwrite: true);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ThePictureKeptInTheDocsShowsTheDemo(string name) =>
        AssertShowsTheDemo(Path.Combine(RepositoryPaths.Root, "docs", "images", name + ".png"));

    /// <summary>A full-size picture with many colours and text-bright pixels, not one flat fill.</summary>
    private static void AssertShowsTheDemo(string path)
    {
        var picture = TextureFile.Load(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<Color32>();
        var bright = 0;
        // Every second pixel in both directions is read, 640 × 360 = 230,400 samples, so the
        // limits below count samples and not all pixels of the picture.
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var c = picture.GetPixel(x, y);
                colours.Add(c);
                // The sum of the channels decides, out of 765: (200, 200, 200) gives exactly 600
                // and is not counted, (201, 200, 200) is.
                if (c.R + c.G + c.B > 600)
                {
                    bright++;
                }
            }
        }

        Assert.True(colours.Count > 50, $"{path} has only {colours.Count} colours");
        Assert.True(bright > 200, $"{path} has only {bright} bright pixels");
    }

    private (int ExitCode, string Output) Run()
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryPaths.Root,
            Environment = { ["TU_SCREENSHOTS_DIR"] = _folder },
        };
        start.ArgumentList.Add(Path.Combine(RepositoryPaths.Root, "scripts", "screenshots.sh"));
        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash could not be started.");
        // Reading starts before the wait so that a full pipe cannot stall the script.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"scripts/screenshots.sh did not exit within {Limit}.\n{output.Result}\n{errors.Result}");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}
