/*
 * Checks the static Application, Preferences and EngineRandom classes, along with the helpers that
 * pick the data folder and classify network interfaces. Application answers from the current
 * EngineHost, so a test creates a host with the options it needs, reads the static members, and
 * disposes the host at the end. DataFolder and NetworkInterfaceProbe.Classify take their inputs as
 * arguments and are tested without a host.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Platform;

/// <summary>
/// The static engine state is shared across the process. Classes in one xUnit collection do not run
/// in parallel, which keeps another host from replacing the one under test.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and files from one
    /// test cannot affect another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-app-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void PathsComeFromTheHostOptions()
    {
        var data = Path.Combine(_folder, "data");
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { DataDirectory = data, ResourcesDirectory = Path.Combine(_folder, "res") });
        // Creating the host leaves the disk alone. The folder appears once PersistentDataPath is
        // read, so the order of these three assertions matters.
        Assert.False(Directory.Exists(data));
        Assert.Equal(data, Application.PersistentDataPath);
        Assert.True(Directory.Exists(data));
        Assert.Equal(Path.Combine(_folder, "res"), Application.ResourcesPath);
        Assert.Equal("Tu", Application.ApplicationName);
    }

    [Fact]
    public void TheDefaultResourcesFolderIsBesideTheExecutable()
    {
        using var host = new EngineHost(new HeadlessBackend());
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Application.ResourcesPath);
    }

    [Fact]
    public void ThisDesktopIsADesktopWithAMouse()
    {
        using var host = new EngineHost(new HeadlessBackend());
        Assert.Equal(RuntimePlatform.LinuxDesktop, Application.Platform);
        Assert.False(Application.IsMobilePlatform);
        Assert.True(Application.HasMouse);
    }

    [Fact]
    public void TheHostOptionsCanReportAnotherPlatform()
    {
        // The block disposes the host before the last assertion, which shows that the reported
        // platform goes back to the default and does not outlive its host.
        using (var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { Platform = RuntimePlatform.Android }))
        {
            Assert.Equal(RuntimePlatform.Android, Application.Platform);
            Assert.True(Application.IsMobilePlatform);
            Assert.False(Application.HasMouse);
        }
        Assert.Equal(RuntimePlatform.LinuxDesktop, Application.Platform);
    }

    [Fact]
    public void ReachabilityCanBeForcedOrProbedByAReplaceableProbe()
    {
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { ReachabilityProbe = new FixedProbe(Reachability.Carrier) });
        Assert.Equal(Reachability.Carrier, Application.Reachability);
        // A forced value hides the probe, and null hands the answer back to it.
        Application.ForcedReachability = Reachability.None;
        Assert.Equal(Reachability.None, Application.Reachability);
        Application.ForcedReachability = null;
        Assert.Equal(Reachability.Carrier, Application.Reachability);
    }

    [Fact]
    public void AForcedReachabilityFromTheOptionsWins()
    {
        // The two options disagree on purpose: if the probe were asked, the result would be None.
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions
        {
            ForcedReachability = Reachability.LocalNetwork,
            ReachabilityProbe = new FixedProbe(Reachability.None),
        });
        Assert.Equal(Reachability.LocalNetwork, Application.Reachability);
    }

    /// <summary>
    /// Interfaces that are down, loopback or tunnels do not count as a connection. Ppp means
    /// Carrier, and so does an Unknown type named wwan0, so the name matters as well as the type.
    /// When carrier and Wi-Fi are both up, LocalNetwork wins.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus, string)[], Reachability> Interfaces => new()
    {
        { [], Reachability.None },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up, "lo")], Reachability.None },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Down, "eth0")], Reachability.None },
        { [(NetworkInterfaceType.Tunnel, OperationalStatus.Up, "tun0")], Reachability.None },
        { [(NetworkInterfaceType.Ppp, OperationalStatus.Up, "ppp0")], Reachability.Carrier },
        { [(NetworkInterfaceType.Unknown, OperationalStatus.Up, "wwan0")], Reachability.Carrier },
        { [(NetworkInterfaceType.Ppp, OperationalStatus.Up, "ppp0"), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "wlan0")], Reachability.LocalNetwork },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "eth0")], Reachability.LocalNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void InterfacesAreClassifiedByTypeAndState((NetworkInterfaceType, OperationalStatus, string)[] interfaces, Reachability expected) =>
        Assert.Equal(expected, NetworkInterfaceProbe.Classify(interfaces));

    /// <summary>
    /// The invariant culture has no name to report, and en-US is expected in its place.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("en-US", "en-US")]
    [InlineData("", "en-US")]
    public void TheSystemLanguageIsTheUiCultureName(string culture, string expected)
    {
        // The UI culture belongs to the running thread, so it is put back in the finally block
        // even when the assertion fails.
        var previous = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, Application.SystemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void QuitRunsTheHooksAndSavesThePreferences()
    {
        var data = Path.Combine(_folder, "quit");
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { DataDirectory = data });
        var hooked = false;
        // The hook writes a preference itself. Finding that value on disk afterwards proves that
        // the hooks run before the preferences are saved.
        host.Quitting += () =>
        {
            hooked = true;
            Preferences.SetInt("set-in-a-quit-hook", 1);
        };
        Preferences.SetString("k", "v");

        Application.Quit();

        Assert.True(hooked);
        Assert.True(host.HasQuit);
        // A separate store reads the file again, so the assertions see what was written and not
        // what the host holds in memory.
        var saved = new PreferencesStore(Path.Combine(data, "preferences.json"));
        Assert.Equal("v", saved.GetString("k"));
        Assert.Equal(1, saved.GetInt("set-in-a-quit-hook"));
    }

    [Fact]
    public void AHostThatChangedNoPreferencesWritesNoFile()
    {
        var data = Path.Combine(_folder, "untouched");
        // Reading a missing key returns the given default without marking anything as changed, so
        // neither the read nor disposing the host creates the file.
        using (new EngineHost(new HeadlessBackend(), new EngineHostOptions { DataDirectory = data }))
        {
            Assert.Equal("d", Preferences.GetString("k", "d"));
        }
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")));
    }

    private sealed class FixedProbe(Reachability value) : IReachabilityProbe
    {
        public Reachability Probe() => value;
    }
}

/// <summary>
/// Needs no engine collection, because Resolve gets its variables through a delegate and the
/// process environment stays untouched.
/// </summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// The option and TU_DATA_DIR are used as they stand, while the XDG and home folders get the
    /// application name appended. In the fourth row the empty variable counts as unset and the
    /// relative XDG path is passed over, which leaves /home/u/.local/share/Game.
    /// </summary>
    [Theory]
    [InlineData("/opt/explicit", "/env", "/xdg", "/home/u", "/opt/explicit")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/Game")]
    [InlineData(null, "", "relative/xdg", "/home/u", "/home/u/.local/share/Game")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/Game")]
    public void TheOptionWinsThenTheVariableThenXdgThenHome(string? option, string? env, string? xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["TU_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve("Game", option, name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The name becomes a folder name, so a separator, a parent reference or an empty name must be
    /// refused. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void ApplicationNamesThatAreNotFolderNamesAreRefused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Resolve(name, null, _ => null));
}

/// <summary>
/// The generator's state is static, so these tests share the engine collection and seed it before
/// drawing.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class EngineRandomTests
{
    [Fact]
    public void TheSameSeedRepeatsTheSequence()
    {
        EngineRandom.InitState(1234);
        // ToList draws the numbers at once. Left lazy, the first sequence would be drawn during
        // the comparison, after the second seeding. Mixing integers and floats checks that both
        // kinds follow from the seed.
        var first = Enumerable.Range(0, 20).Select(_ => (EngineRandom.Range(0, 100), EngineRandom.Value)).ToList();
        EngineRandom.InitState(1234);
        var second = Enumerable.Range(0, 20).Select(_ => (EngineRandom.Range(0, 100), EngineRandom.Value)).ToList();
        Assert.Equal(first, second);
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBound()
    {
        EngineRandom.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(EngineRandom.Range(-2, 3));
        }

        // With 2000 draws over five values each one turns up, and the fixed seed makes the result
        // repeatable. Equal bounds return that bound, while reversed bounds throw.
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
        Assert.Equal(5, EngineRandom.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRandom.Range(5, 4));
    }

    [Fact]
    public void FloatRangesIncludeBothEnds()
    {
        // Random draws would hardly ever hit the ends, so the two building blocks are checked
        // directly: step 0 maps to exactly 0, Steps maps to exactly 1, and Lerp returns both
        // bounds without rounding error.
        Assert.Equal(0f, EngineRandom.ToUnit(0));
        Assert.Equal(1f, EngineRandom.ToUnit(EngineRandom.Steps));
        Assert.Equal(-3.3f, EngineRandom.Lerp(-3.3f, 7.7f, 0f));
        Assert.Equal(7.7f, EngineRandom.Lerp(-3.3f, 7.7f, 1f));
        EngineRandom.InitState(3);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(EngineRandom.Range(-3.3f, 7.7f), -3.3f, 7.7f);
            Assert.InRange(EngineRandom.Value, 0f, 1f);
        }
        Assert.Equal(2f, EngineRandom.Range(2f, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRandom.Range(float.NaN, 1f));
    }
}
