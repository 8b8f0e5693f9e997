/*
 * Checks which addresses Application.OpenURL hands to the host's IUrlOpener, and how
 * SystemUrlOpener starts its program. The first class replaces the opener with a recording one, so
 * nothing is launched. The second runs a small shell script in place of the system program and
 * reads back the arguments it received.
 */
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Platform;

[Collection(EngineCollection.Name)]
public sealed class OpenUrlLetsOnlyWebAddressesThrough
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }

    /// <summary>
    /// The opener gets the parsed address, not the text: scheme and host become lower case, a space
    /// becomes %20, and a bare host gains a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news?id=3", "https://example.com/news?id=3")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    public void HttpAndHttpsAddressesReachTheOpener(string url, string opened)
    {
        var opener = new RecordingOpener();
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { UrlOpener = opener });

        Assert.True(Application.OpenURL(url));

        Assert.Equal([opened], opener.Opened);
    }

    /// <summary>
    /// The ftp, file and javascript rows parse as absolute addresses, so parsing alone does not
    /// decide; the scheme has to be http or https. The log entry ends with the text as it was
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    public void OtherTextsAreRefusedAndLogged(string url)
    {
        var opener = new RecordingOpener();
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { UrlOpener = opener });
        using var capture = EngineConsole.BeginCapture();

        Assert.False(Application.OpenURL(url));

        Assert.Empty(opener.Opened);
        Assert.Equal(["URL refused (only http and https addresses are opened): " + url], capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void TheHostStartsWithTheSystemOpener()
    {
        using var host = new EngineHost(new HeadlessBackend());
        Assert.Equal(SystemUrlOpener.DefaultProgram, Assert.IsType<SystemUrlOpener>(host.UrlOpener).Program);
    }
}

public sealed class TheSystemOpenerStartsItsProgramWithoutAShell : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-url-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheAddressArrivesAsOneArgumentAndShellSyntaxInItDoesNothing()
    {
        // The script needs /bin/sh and Unix file modes, so on Windows the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var marker = Path.Combine(_folder, "ran");
        var output = Path.Combine(_folder, "args");
        var script = Path.Combine(_folder, "opener.sh");
        // Writes the argument count and then each argument on its own line. The move at the end
        // makes the output file appear complete, so the polling loop cannot read half of it.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"" + output + ".tmp\"\nmv \"" + output + ".tmp\" \"" + output + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Both touch commands would create the marker file if a shell interpreted the address.
        var url = new Uri("https://example.com/?a=1;touch%20" + marker + "&b=$(touch " + marker + ")");

        new SystemUrlOpener(script).Open(url);

        // The script runs in its own process, so the test waits for its output, at most 200 times
        // 25 ms, or about 5 seconds.
        for (var i = 0; i < 200 && !File.Exists(output); i++)
        {
            Thread.Sleep(25);
        }
        Assert.Equal(["1", url.AbsoluteUri], File.ReadAllLines(output));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void AMissingProgramIsLoggedNotThrown()
    {
        using var capture = EngineConsole.BeginCapture();

        // The path lies in this test's own folder and does not exist, so the start fails; Open
        // must return normally and leave one error in the log.
        new SystemUrlOpener(Path.Combine(_folder, "no-such-opener")).Open(new Uri("https://example.com/"));

        Assert.Single(capture.TextsAt(LogLevel.Error));
    }
}
