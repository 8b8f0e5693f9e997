/*
 * Runs the built Player as a child process and checks what a user or script sees of it: exit code,
 * console output, log files and screenshot. Each test passes its arguments through PlayerProcess
 * with a temporary folder as data folder and working directory, and Dispose removes that folder.
 * Tests that alter settings or resources first call CopyPlayer and run the copy, so the shared
 * build output stays as it was. The exit codes checked are 0 for a good run, 1 for a run that
 * fails, 2 for wrong arguments or settings, and 143 or 130 after a stop signal.
 */
using Tu.Engine.Rendering;

namespace Tu.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class PlayerRunsTheStartScene : IDisposable
{
    // The engine's demo scene (Resources/Scenes/engine-demo.scene.json): a 1280×720 window at 100 px per unit; the 128×128 px square
    // centred at (640, 260); the line of text, 48 px high and white, centred at (640, 510).
    private static readonly Color32 Background = RenderContext.DefaultClearColor;
    private static readonly Color32 SquareColour = new(240, 96, 48, 255);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and no logs or copies carry over.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-player-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void WindowedRunSavesAScreenshotOfTheSpriteAndTheChineseText()
    {
        var png = Path.Combine(_folder, "out.png");
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, "--scene", "engine-demo", "--frames", "120", "--screenshot", png);
        // The child's output goes into the message because the exit code alone would not tell why
        // the run failed.
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // Without sound hardware the audio library is never started, so none of its probing noise reaches stderr.
        Assert.DoesNotContain("ALSA lib", errors, StringComparison.Ordinal);
        var shot = TextureFile.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The square covers x 576 to 704 and y 196 to 324. The points are its centre and two lying
        // 2 to 3 pixels inside opposite corners, so a wrong size or position shows.
        foreach (var (x, y) in new[] { (640, 260), (578, 198), (701, 321) })
        {
            Assert.Equal(SquareColour, shot.GetPixel(x, y));
        }

        // The first four points lie 3 pixels beyond the left, right, top and bottom edges of the
        // square; the others are in areas the scene leaves empty.
        foreach (var (x, y) in new[] { (573, 260), (707, 260), (640, 193), (640, 327), (100, 100), (1200, 650), (640, 620) })
        {
            Assert.Equal(Background, shot.GetPixel(x, y));
        }

        var textColumns = new List<int>();
        var textPixels = 0;
        // Counts nearly white pixels column by column in rows 470 to 549, a band around the text's
        // centre at 510 that leaves out the square above.
        for (var x = 0; x < 1280; x++)
        {
            var column = 0;
            for (var y = 470; y < 550; y++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    column++;
                }
            }
            if (column > 0)
            {
                textColumns.Add(x);
            }

            textPixels += column;
        }
        // The ranges are loose so that small changes in glyph shapes pass, while missing text or a
        // solid block does not.
        Assert.InRange(textPixels, 1500, 20000);
        // The two edge ranges mirror each other around x = 640, 120 to 200 pixels to either side,
        // which is what centres the line.
        Assert.InRange(textColumns.Min(), 440, 520);
        Assert.InRange(textColumns.Max(), 760, 840);
        Assert.True(textColumns.Count > 200, $"text covers only {textColumns.Count} columns");
    }

    [Fact]
    public void HeadlessRunOf600FramesOfTheDemoSceneExitsCleanlyWithNothingAtErrorLevel()
    {
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, "--scene", "engine-demo", "--headless", "--frames", "600");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.DoesNotContain("[Error]", output + errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", output + errors, StringComparison.Ordinal);
        // Warnings fail the run too, although the test's name speaks only of errors.
        Assert.DoesNotContain("[Warning]", output + errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":1234")]
    public void WindowedRunWithoutADisplayExitsWithCode1AndOneLine(string? display)
    {
        // ":1234" names a display no server serves; Raylib left alone would crash the process there.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };
        // A null value removes DISPLAY from the child's environment, and the message then reports
        // it as "unset".
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, environment, "--scene", "engine-demo", "--frames", "1");
        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        AssertOneLine(errors, $"no display answers; DISPLAY={display ?? "unset"}");
    }

    [Fact]
    public void WindowedRunOnADisplayWithoutOpenGLExitsWithCode1AndOneLine()
    {
        // GLFW opens the display, fails to make the window, and Raylib crashes in its own clean-up: the probe finds it first.
        using var server = XvfbServer.Start("-extension", "GLX");
        // The server is disposed only when the method ends, so it outlives the Player run that
        // uses its display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Display };
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, environment, "--scene", "engine-demo", "--frames", "1");
        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        AssertOneLine(errors, "the display offers no OpenGL (GLX); DISPLAY=" + server.Display);
    }

    /// <summary>
    /// The rows cover a value out of range, one that is not a number, a missing value, an unknown
    /// option, screenshot options combined with --headless, a --screenshot-when without its file, a
    /// server address that is not HTTP and an unknown reachability. Each must end in code 2 with
    /// the usage text.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--delta", "-1")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--screenshot-when", "Tu", "x.png")]
    [InlineData("--screenshot-when", "Tu")]
    [InlineData("--server", "ftp://127.0.0.1")]
    [InlineData("--reachability", "wifi")]
    public void WrongCommandLineExitsWithCode2AndSaysWhy(params string[] args)
    {
        var (code, _, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, args);
        Assert.Equal(2, code);
        Assert.StartsWith("Tu.Player: ", errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A misspelt key, a value of the wrong type and a value out of range. The last message shows
    /// 1280×0 because the width, not given in the file, keeps its default.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidht\": 800 }", "windowWidht")]
    [InlineData("{ \"resizable\": \"yes\" }", "resizable")]
    [InlineData("{ \"referenceHeight\": 0 }", "reference size 1280×0 must be positive")]
    public void BrokenSettingsFileExitsWithCode2NamingTheFile(string settings, string named)
    {
        var player = CopyPlayer();
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(player)!, "player.settings.json"), settings);
        var (code, _, errors) = PlayerProcess.Run(player, _folder, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("player.settings.json", errors, StringComparison.Ordinal);
        Assert.Contains(named, errors, StringComparison.Ordinal);
    }

    /// <summary>Null: no settings file at all, so the built-in defaults.</summary>
    [Theory]
    [InlineData(null, "Window 1280×720, resizable down to 640×360")]
    [InlineData("{ \"resizable\": false }", "Window 1280×720, fixed size")]
    [InlineData("{ \"referenceWidth\": 1001, \"referenceHeight\": 561 }", "Window 1280×720, resizable down to 501×281")]
    [InlineData("{ \"windowWidth\": 600, \"windowHeight\": 300 }", "Window 600×300, resizable down to 600×300")]
    [InlineData("{ \"referenceWidth\": 2147483647, \"referenceHeight\": 2147483647 }", "Window 1280×720, resizable down to 1280×720")]
    public void TheWindowIsResizableUnlessTheSettingsSayNotDownToHalfTheReferenceSize(string? settings, string line)
    {
        // The smallest size is half the reference size, rounded up, but not above the window's own
        // size: 1001×561 gives 501×281, while a 600×300 window is below 640×360 and so keeps
        // 600×300. The largest int values check that the halving does not overflow.
        var player = CopyPlayer();
        var file = Path.Combine(Path.GetDirectoryName(player)!, "player.settings.json");
        if (settings is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, settings);
        }

        // Runs without --headless, since the expected line describes a real window.
        var (code, output, errors) = PlayerProcess.Run(player, _folder, "--scene", "engine-demo", "--frames", "1");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains(line, output, StringComparison.Ordinal);
    }

    [Fact]
    public void DataFolderFromTheSettingsIsRelativeToTheExecutable()
    {
        var player = CopyPlayer();
        var folder = Path.GetDirectoryName(player)!;
        // PlayerProcess still points TU_DATA_DIR and the working directory at _folder, so finding
        // "saves" beside the copied Player shows that the setting wins over the variable and is
        // not resolved against the working directory.
        File.WriteAllText(Path.Combine(folder, "player.settings.json"), "{ \"dataFolder\": \"saves\" }");
        var (code, output, errors) = PlayerProcess.Run(player, _folder, "--scene", "engine-demo", "--headless", "--frames", "1");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Data folder: " + Path.Combine(folder, "saves"), output, StringComparison.Ordinal);
    }

    [Fact]
    public void UnhandledErrorStopsWithCode1AndAClearMessage()
    {
        var player = CopyPlayer();
        // The demo scene draws this texture, so its absence raises an error that nothing in the
        // run handles.
        File.Delete(Path.Combine(Path.GetDirectoryName(player)!, "Resources", "Textures", "square.png"));
        var (code, _, errors) = PlayerProcess.Run(player, _folder, "--scene", "engine-demo", "--headless", "--frames", "10");
        Assert.Equal(1, code);
        Assert.Contains("Tu.Player: stopped by an unhandled error: ", errors, StringComparison.Ordinal);
        Assert.Contains("Built-in resource 'Textures/square.png' is missing", errors, StringComparison.Ordinal);
    }

    private static void AssertOneLine(string errors, string why)
    {
        // Only trailing newlines are trimmed, so an extra line on stderr, such as a native
        // library's own message, fails the comparison.
        Assert.Equal(
            $"Tu.Player: The 1280×720 window could not be opened ({why}). Use --headless to run without a window, or run under xvfb-run.",
            errors.TrimEnd('\n'));
    }

    [Fact]
    public void StartUpEndingBehindTheFailureBoxExitsWithCode1()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing listens
        // there and a connection is refused at once instead of timing out.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var closed = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // LC_ALL=C picks the English texts, whose connect failure the run waits for.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = "C" };
        // The frame count is only an upper limit; the run should end earlier, when the failure
        // text appears, and still return 1.
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, environment,
            "--headless", "--server", $"http://127.0.0.1:{closed}", "--frames", "100000", "--quit-when", "Cannot connect to the server");
        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("status request failed: ", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void EachRunLogsToTheDataFolderKeepingTheRunBefore()
    {
        var (code, output, errors) = PlayerProcess.Run(RepositoryPaths.PlayerAssembly, _folder, "--scene", "engine-demo", "--headless", "--frames", "1");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // The second run uses a damaged copy but the same data folder, so its log must take the
        // place of the first one's.
        var player = CopyPlayer();
        File.Delete(Path.Combine(Path.GetDirectoryName(player)!, "Resources", "Textures", "square.png"));
        (code, _, _) = PlayerProcess.Run(player, _folder, "--scene", "engine-demo", "--headless", "--frames", "10");
        Assert.Equal(1, code);

        // The good run's log must have moved to player-prev.log and the failed run's be in
        // player.log; the missing texture tells them apart.
        var previous = File.ReadAllText(Path.Combine(_folder, "player-prev.log"));
        var last = File.ReadAllText(Path.Combine(_folder, "player.log"));
        Assert.Contains("[Info] Data folder: " + _folder, previous, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", previous, StringComparison.Ordinal);
        Assert.Matches(@"\[Exception\] .*Built-in resource 'Textures/square\.png' is missing", last);
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: 15 for TERM gives 143,
    /// 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task AStopSignalStillLeavesTheRunsLinesInTheLogFile(string signal, int expectedCode)
    {
        // Without --frames the Player has no frame limit and runs until the signal arrives.
        using var player = PlayerProcess.Start(RepositoryPaths.PlayerAssembly, _folder, new Dictionary<string, string?>(), "--scene", "engine-demo", "--headless");
        // Read in the background, so that a full stderr pipe cannot block the child while stdout
        // is read below.
        var errors = player.StandardError.ReadToEndAsync();
        string? line;
        // Waits until the Player has announced its data folder, so the signal does not hit a
        // process still starting. If the output ends first, line is null and the assertion below
        // fails.
        while ((line = player.StandardOutput.ReadLine()) is not null && !line.Contains("Data folder", StringComparison.Ordinal))
        {
        }
        Assert.NotNull(line);
        PlayerProcess.Signal(player, signal);
        Assert.True(player.WaitForExit(TimeSpan.FromMinutes(1)), "the Player outlived the signal");
        await player.StandardOutput.ReadToEndAsync();
        Assert.True(player.ExitCode == expectedCode, $"exit {player.ExitCode}\n{await errors}");
        Assert.Contains("[Info] Data folder: " + _folder, File.ReadAllText(Path.Combine(_folder, "player.log")), StringComparison.Ordinal);
    }

    /// <summary>A private copy of the Player's output folder, to change its files.</summary>
    private string CopyPlayer()
    {
        // The copy lies inside _folder, so Dispose deletes it too. File.Copy throws if the target
        // exists, so call this at most once per test.
        var source = Path.GetDirectoryName(RepositoryPaths.PlayerAssembly)!;
        var target = Path.Combine(_folder, "player");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            // File.Copy does not create missing folders, so each file's folder is made first;
            // creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return Path.Combine(target, "Tu.Player.dll");
    }
}
