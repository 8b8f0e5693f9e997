/*
 * Checks how the dev server's options come together from a JSON settings file and from
 * command-line arguments that override it. Good input is compared value by value; bad input must
 * raise an exception whose message names the problem. Tests that need a file write it to a
 * temporary folder, which is deleted afterwards, and one test loads the settings file kept with
 * the samples.
 */
using Tu.DevServer;

namespace Tu.Shell.Tests.DevServer;

public sealed class TheDevServerReadsItsSettingsAndCommandLine : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own and the
    /// fixed file name cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-devserver-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheSettingsFileIsReadFirstAndTheOptionsOverrideItWhereverTheyStand()
    {
        var settings = Write("""
            {
              // comments and trailing commas are fine
              "Url": "http://127.0.0.1:6000",
              "PackagesFolder": "../packages",
              "DownloadBytesPerSecond": 4096,
              "ServerStatus": -2,
              "Message": "from file",
            }
            """);

        // One override stands before --settings and two after it. Status -1 beats the file's -2
        // and rate 0 beats 4096, while Url and Message, given no option, keep the file's values.
        var options = DevServerCommandLine.Parse(["--status", "-1", "--settings", settings, "--hot-update", "0", "--rate", "0"]);

        Assert.Equal(("http://127.0.0.1:6000", -1, "from file", 0, 0L), (options.Url, options.ServerStatus, options.Message, options.HotUpdate, options.DownloadBytesPerSecond));
        // A relative folder in the file counts from the file's own folder, not from the working
        // directory.
        Assert.Equal(Path.GetFullPath(Path.Combine(_folder, "..", "packages")), options.PackagesFolder);
    }

    [Theory]
    [InlineData("--bogus", "x", "Unknown option '--bogus'")]
    [InlineData("--status", null, "--status needs a value")]
    [InlineData("--status", "one", "--status needs a whole number")]
    [InlineData("--hot-update", "2", "--hot-update needs a whole number from 0 to 1")]
    [InlineData("--rate", "-5", "--rate needs a whole number from 0")]
    public void AWrongOptionSaysWhatWasWrong(string name, string? value, string message)
    {
        // A null value leaves the option as the last argument, with nothing following it.
        string[] args = value is null ? [name] : [name, value];

        var e = Assert.Throws<ArgumentException>(() => DevServerCommandLine.Parse(args));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown key is refused rather than ignored, and hour 24 is already out of range. A login
    /// address needs a bare IP address with a port, so a scheme, a missing port and a host name
    /// each fail. The last two cases are well-formed JSON that is no object.
    /// </summary>
    [Theory]
    [InlineData("""{ "Urll": "x" }""", "Urll")]
    [InlineData("""{ "DayChangeHour": 24 }""", "DayChangeHour must be an hour")]
    [InlineData("""{ "ServerTimeZone": 15 }""", "ServerTimeZone must be a UTC offset")]
    [InlineData("""{ "LoginUrl": "http://127.0.0.1:5081" }""", "LoginUrl must be an IP address and a port")]
    [InlineData("""{ "LoginUrl": "127.0.0.1" }""", "LoginUrl must be an IP address and a port")]
    [InlineData("""{ "LoginUrl": "game.example:5081" }""", "LoginUrl must be an IP address and a port")]
    [InlineData("""{ "GamePushDelayMilliseconds": -1 }""", "GamePushDelayMilliseconds must be 0 or more")]
    [InlineData("""[]""", "is not valid")]
    [InlineData("""null""", "holds null")]
    public void ABadSettingsFileNamesTheFileAndTheProblem(string json, string problem)
    {
        var path = Write(json);

        var e = Assert.Throws<InvalidDataException>(() => DevServerOptions.Load(path));

        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDemosSettingsFileIsValid()
    {
        var options = DevServerOptions.Load(Path.Combine(Support.RepositoryPaths.Root, "samples", "devserver.settings.json"));

        Assert.StartsWith("http://127.0.0.1:", options.Url, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(Support.RepositoryPaths.Root, "out", "packages"), options.PackagesFolder);
        // A rate of 0 would switch the throttle off, so the demo's file has to give a positive
        // one.
        Assert.True(options.DownloadBytesPerSecond > 0);
        Assert.Equal((0, 1), (options.ServerStatus, options.HotUpdate));
        Assert.Equal("127.0.0.1:0", options.LoginUrl);
        Assert.Contains("demo", options.GameAccounts);
    }

    /// <summary>
    /// Returns the full path, which the error message must contain; a second call in the same test
    /// would overwrite the first file.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(_folder, "devserver.settings.json");
        File.WriteAllText(path, json);
        return path;
    }
}
