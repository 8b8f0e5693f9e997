/*
 * Follows start-up through the download stage, on mobile data, without a network and with damaged
 * or unusable code bundles. Each test builds its own rig, sets the condition through options or by
 * changing a bundle file, then runs frames until a box or the main screen appears. Outcomes are
 * read from the box, the log, the cache folder and the server's count of served bundles. Bad code
 * must end in the failure box with no game assembly loaded.
 */
using System.Globalization;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Shell.Tests.Support;

namespace Tu.Shell.Tests.Startup;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters because App.Ins and
/// CodeTypesSingleton.Instance are static and shared.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TheDownloadAsksOnMobileDataAndStopsOnBadBundles
{
    [Fact]
    public void OnMobileDataTheBoxAsksWithTheSizeAndDownloadGoesOn()
    {
        using var rig = new StartupRig(new StartupOptions { Reachability = Reachability.Carrier });

        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));
        var box = rig.Box!;
        // Dividing by 1024 twice turns bytes into megabytes: 3145728 bytes give 3. The sum is done
        // in float so that it can match the figure in the box.
        var megabytes = rig.Manifest.Bundles.Sum(b => b.Size) * (1f / 1024) * (1f / 1024);
        Assert.Equal(
            ("Hint".ToLocalizeInner(), string.Format(CultureInfo.InvariantCulture, "APP_WIFI_NOTICE".ToLocalizeInner()!, megabytes), "Quit".ToLocalizeInner(), "Download".ToLocalizeInner()),
            (box.title!.Text, box.message!.Text, box.leftText!.Text, box.rightText!.Text));
        Assert.Equal((true, false, true), (box.leftButton!.Owner.ActiveSelf, box.centerButton!.Owner.ActiveSelf, box.rightButton!.Owner.ActiveSelf));
        // Ten frames without an answer show that the box really holds the download back.
        rig.Run(10);
        Assert.DoesNotContain(rig.Manifest.Bundles, b => rig.Served(b.Name) > 0);

        box.rightButton.Click.Raise();

        Assert.True(rig.RunUntil(() => rig.MainScreenShown), Describe(rig));
        Assert.All(rig.Manifest.Bundles, b => Assert.Equal(1, rig.Served(b.Name)));
        Assert.False(rig.Host.HasQuit);
    }

    [Fact]
    public void OnMobileDataQuitQuitsWithoutDownloading()
    {
        using var rig = new StartupRig(new StartupOptions { Reachability = Reachability.Carrier });
        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));

        rig.Box!.leftButton!.Click.Raise();
        rig.Run(2);

        Assert.True(rig.Host.HasQuit);
        Assert.Equal(0, rig.Host.ExitCode);
        Assert.DoesNotContain(rig.Manifest.Bundles, b => rig.Served(b.Name) > 0);
    }

    [Fact]
    public void WithoutANetworkStartUpWaitsWithTheBarStanding()
    {
        using var rig = new StartupRig(new StartupOptions { Reachability = Reachability.None });

        // Waits for both the caption and the package layer's success entry, so the 120 frames
        // below start from the point where a download could follow.
        Assert.True(rig.RunUntil(() => rig.Loading.txt_des!.Text.StartsWith("CheckUpdate".ToLocalizeInner()!, StringComparison.Ordinal)
            && rig.Log.Any(e => e.Text == "资源包初始化成功！")));
        rig.Run(120);

        Assert.Null(rig.Box);
        Assert.False(rig.MainScreenShown);
        Assert.True(rig.Loading.Owner.ActiveInHierarchy);
        Assert.Equal("CheckUpdate".ToLocalizeInner() + "······100%", rig.Loading.txt_des!.Text);
        Assert.DoesNotContain(rig.Manifest.Bundles, b => rig.Served(b.Name) > 0);
    }

    [Fact]
    public void ATamperedCodeBundleOnTheServerNeverRunsAndEndsInTheFailureBox()
    {
        using var rig = new StartupRig();
        // Done before the first frame, so the client fetches the altered bytes.
        Tamper(GamePackages.BundleOf(rig.ServerFolder, rig.Manifest, "scripts_scripts"));

        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));
        AFailedOrNegativeStatusStopsBehindTheQuitBox.AssertQuitBox(rig, "APP_UpdateFailedTip".ToLocalizeInner()!);
        // Gives start-up time to carry on behind the box, which it must not do.
        rig.Run(240);

        Assert.False(rig.MainScreenShown);
        Assert.Null(CodeTypesSingleton.Instance!.HotfixAssembly);
        Assert.Contains(rig.Log, e => e.Level == LogLevel.Error);
        // A bundle that failed its check must not stay in the cache, where a later start would
        // find it.
        Assert.False(File.Exists(GamePackages.BundleOf(rig.CacheFolder, rig.Manifest, "scripts_scripts")));
    }

    [Fact]
    public void EveryFailedReportOfThePackageLayerShowsTheFailureBoxAgain()
    {
        using var rig = new StartupRig();
        Tamper(GamePackages.BundleOf(rig.ServerFolder, rig.Manifest, "scripts_scripts"));
        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));
        // The first box has to be gone before the report is raised, or the check below could be
        // met by the old one.
        rig.Box!.CloseWindow();
        Assert.True(rig.RunUntil(() => rig.Box is null), Describe(rig));

        App.Ins.AssetLoadResultEvent(false, "the download finished unsuccessfully");

        AFailedOrNegativeStatusStopsBehindTheQuitBox.AssertQuitBox(rig, "APP_UpdateFailedTip".ToLocalizeInner()!);
        // Reads the last log entry, so nothing that logs may run between the report and this line.
        Assert.Equal(LogLevel.Error, rig.Log[^1].Level);
        Assert.Equal("the download finished unsuccessfully", rig.Log[^1].Text);
        rig.Box!.centerButton!.Click.Raise();
        rig.Run(2);
        Assert.True(rig.Host.HasQuit);
    }

    [Fact]
    public void ACodeBundleTamperedInTheCacheNeverRunsAndEndsInTheFailureBox()
    {
        using var rig = new StartupRig();
        // The first run fills the cache with good bundles; only then is there a cached copy to
        // damage.
        Assert.True(rig.RunUntil(() => rig.MainScreenShown), Describe(rig));
        Tamper(GamePackages.BundleOf(rig.CacheFolder, rig.Manifest, "scripts_scripts"));

        rig.Restart();

        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));
        AFailedOrNegativeStatusStopsBehindTheQuitBox.AssertQuitBox(rig, "APP_UpdateFailedTip".ToLocalizeInner()!);
        Assert.Null(CodeTypesSingleton.Instance!.HotfixAssembly);
        // The log spans the restart, so a count of one is the first run's entry and shows that the
        // second run never reached the main screen.
        Assert.Equal(1, rig.Log.Count(e => e.Text == "Game: main screen shown"));
    }

    [Fact]
    public void CodeThatIsNoAssemblyEndsInTheFailureBox()
    {
        using var rig = new StartupRig(new StartupOptions { Content = ContentVariant.CodeThatIsNoAssembly });

        Assert.True(rig.RunUntil(() => rig.Box is not null), Describe(rig));

        AFailedOrNegativeStatusStopsBehindTheQuitBox.AssertQuitBox(rig, "APP_UpdateFailedTip".ToLocalizeInner()!);
        Assert.Contains(rig.Log, e => e.Level == LogLevel.Error && e.Text.StartsWith("start-up failed: ", StringComparison.Ordinal));
        Assert.False(rig.MainScreenShown);
    }

    [Fact]
    public void TheBarShowsTheManifestUpdateThenTheDownloadInMegabytes()
    {
        // At 64 KiB a second the download lasts long enough for its captions to be seen between
        // frames.
        using var rig = new StartupRig(new StartupOptions { Server = s => s.DownloadBytesPerSecond = 64 * 1024 });
        var captions = new List<string>();

        Assert.True(rig.RunUntil(() =>
        {
            // The condition doubles as a recorder: each time it is evaluated it notes the caption
            // if it differs from the last one noted.
            if (rig.Loading.txt_des!.Text is { Length: > 0 } caption && (captions.Count == 0 || captions[^1] != caption))
            {
                captions.Add(caption);
            }

            return rig.MainScreenShown;
        }), Describe(rig));

        var updating = "APP_Updating".ToLocalizeInner()!;
        // Keeps the fixed text before the first placeholder: "Got {0} of {1}" would give "Got ". A
        // text without a placeholder would make the range throw.
        var prefix = updating[..updating.IndexOf('{', StringComparison.Ordinal)];
        Assert.Contains(captions, c => c.StartsWith("CheckUpdate".ToLocalizeInner()!, StringComparison.Ordinal));
        Assert.Contains(captions, c => c.StartsWith(prefix, StringComparison.Ordinal) && c.EndsWith('%'));
        // The two checks above rule out an index of -1, which would otherwise let a missing first
        // caption pass as earlier.
        Assert.True(captions.FindIndex(c => c.StartsWith("CheckUpdate".ToLocalizeInner()!, StringComparison.Ordinal))
            < captions.FindIndex(c => c.StartsWith(prefix, StringComparison.Ordinal)));
    }

    private static void Tamper(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value always changes the byte, 0x0F to 0x55 for one, and the length
        // stays the same. A second call on the file would undo the first, and an empty file would
        // throw.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Passed as the second argument of an assertion, it is evaluated after RunUntil returns and so
    /// holds the log of the whole wait.
    /// </summary>
    private static string Describe(StartupRig rig) => string.Join('\n', rig.Log.Select(e => $"[{e.Level}] {e.Text}"));
}
