/*
 * Covers starts that differ from the plain host mode: signed requests, the offline mode, the
 * custom mode and failures during initialisation. Each test prepares settings or the built-in
 * folder before InitAsync, then steps frames and judges the result by events, by the URLs the
 * server saw and by captured console lines. Some console texts are compared word for word, so
 * changing a log message in the engine breaks these tests.
 */
using Tu.Engine.Assets;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>Signed downloads in host mode, the offline mode from the built-in folder, and initialisation failures.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PlayModeTests : AssetPackageTestBase
{
    private const string Key = "k3y";

    [Fact]
    public void WithDownloadSigningEveryRequestIsSignedAndOnlyTheVersionCarriesRand()
    {
        Build();
        // The settings hold the key encoded while the server gets it plain; the start succeeds
        // only if the client decodes it before signing.
        WriteSettings(signing: true, key: TuSecretHelper.Encode(Key));
        Server.SigningKey = Key;
        var wait = Singleton.InitAsync(HostUrl, EAssetPlayMode.host);
        // Starts the download as soon as the check reports, so the wait can finish without a
        // second stage in the test.
        Singleton.CheckDownloadEvent += (_, _, _) => Singleton.UpdateAssets();
        StepUntil(() => wait.IsDone, "the signed start");

        var urls = Server.RawUrls.ToList();
        var version = Assert.Single(urls, url => url.Contains(".version", StringComparison.Ordinal));
        // The path is all lower case because the server refuses a signed request whose path is
        // not.
        Assert.Matches("^/res/none/defaultpackage\\.version\\?sign=[0-9a-f]{32}&time=[0-9]+&rand=[0-9]+$", version);
        Assert.All(urls, url => Assert.Matches("^/res/none/[0-9a-z_.]+\\?sign=[0-9a-f]{32}&time=[0-9]+", url));
        Assert.DoesNotContain(urls, url => url.Contains("?t=", StringComparison.Ordinal) || url.Contains("&t=", StringComparison.Ordinal));
        Assert.All(Manifest.Bundles, bundle => Assert.Equal(1, Server.RequestsOf(bundle.Name)));
        Loaded(Singleton.LoadAssetAsync(EPathGroup.textures, "icon"));
    }

    [Fact]
    public void OfflineModeReadsTheBuiltInFolderWithoutTheServer()
    {
        var downloads = 0;
        Singleton.CheckDownloadEvent += (_, _, _) => downloads++;
        StartOffline();
        Assert.Equal(0, downloads);
        Assert.True(Singleton.IsLoadComplete);
        // The server is running all through the test, so an empty list shows that offline mode
        // sent it nothing.
        Assert.Empty(Server.RawUrls);
        Assert.Equal("MZ-code-bytes", Loaded(Singleton.LoadRawFileAsync(EPathGroup.scripts, "scripts")).Text);
    }

    [Fact]
    public void AFailedInitialisationStopsWhenSomeoneListensAndGoesOnWhenNobodyDoes()
    {
        var builtIn = Path.Combine(Resources, BuiltinAssetsDefine.RootFolderName, AssetPackageSingleton.DefaultPackageName);
        Directory.CreateDirectory(builtIn);
        // The version text leads to DefaultPackage_v1.manifest, whose content can't be parsed, so
        // initialisation fails after the version was read.
        File.WriteAllText(Path.Combine(builtIn, "DefaultPackage.version"), "v1");
        File.WriteAllText(Path.Combine(builtIn, "DefaultPackage_v1.manifest"), "{ not json");
        using var capture = EngineConsole.BeginCapture();
        var results = new List<string>();
        var updates = 0;
        Singleton.LoadResultEvent += (_, error) => results.Add(error);
        Singleton.CheckUpdateEvent += (_, _) => updates++;
        Singleton.InitAsync(string.Empty, EAssetPlayMode.offline);
        StepUntil(() => results.Count == 1, "the initialisation failure");
        // Further frames show that the start has stopped: still one result and no update event.
        Step(10);
        Assert.Contains("Manifest is not valid JSON", Assert.Single(results));
        Assert.Equal(0, updates);
        Assert.Contains(capture.TextsAt(LogLevel.Error), line => line.StartsWith("资源包初始化失败：Manifest is not valid JSON", StringComparison.Ordinal));

        // Without a listener the update check runs all the same, and its own failure is logged.
        Restart();
        // The capture already holds errors from the first half, so only those beyond this count
        // belong to the second start. Two are awaited: the initialisation failure and that of the
        // update check.
        var errors = capture.TextsAt(LogLevel.Error).Count();
        Singleton.InitAsync(string.Empty, EAssetPlayMode.offline);
        StepUntil(() => capture.TextsAt(LogLevel.Error).Count() >= errors + 2, "the logged failures");
        Assert.Contains(capture.TextsAt(LogLevel.Error).Skip(errors), line => !line.StartsWith("资源包初始化失败", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCustomModeIsNotInitialisedAndItsWaitNeverFinishes()
    {
        using var capture = EngineConsole.BeginCapture();
        var wait = Singleton.InitAsync(HostUrl, EAssetPlayMode.custom);
        // The wait stays open without any request, so only the logged error tells the caller that
        // the mode was not started.
        Step(10);
        Assert.False(wait.IsDone);
        Assert.Contains(capture.TextsAt(LogLevel.Error), line => line.Contains("custom", StringComparison.Ordinal));
        Assert.Empty(Server.RawUrls);
    }

    [Fact]
    public void ASuccessfulInitialisationIsLoggedOnceAndReportsNoFailure()
    {
        Build();
        using var capture = EngineConsole.BeginCapture();
        var failures = new List<string>();
        Singleton.LoadResultEvent += (_, error) => failures.Add(error);
        // UpdateAssets is never called, so the start gets no further than the download check; the
        // log line comes before that.
        Singleton.InitAsync(HostUrl, EAssetPlayMode.host);

        StepUntil(() => capture.TextsAt(LogLevel.Info).Contains("资源包初始化成功！"), "the log line");
        // Gives a repeated log line or a late failure time to appear before the counts are
        // checked.
        Step(10);

        Assert.Single(capture.TextsAt(LogLevel.Info), line => line == "资源包初始化成功！");
        Assert.Empty(capture.TextsAt(LogLevel.Error));
        Assert.Empty(failures);
    }
}
