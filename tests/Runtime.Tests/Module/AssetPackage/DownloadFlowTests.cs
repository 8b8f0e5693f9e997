/*
 * Drives the download stage of a host-mode start while the server holds back its replies. Each
 * test builds a package and uses the shared helper to run a start up to the download check. It
 * then calls UpdateAssets itself and inspects the downloader while bytes or whole replies are
 * held. Stepped frames move the engine clock, while waiting without frames lets network I/O
 * proceed at a standstill of that clock, so times can be compared with exact frame counts.
 */
using System.Security.Cryptography;
using Tu.Engine.Assets;
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>The download stage against a server that holds and paces its replies, on the host's stepped clock (1/60 s a frame).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DownloadFlowTests : AssetPackageTestBase
{
    /// <summary>
    /// Returns the wait while it is still unfinished: it completes only after the download, which
    /// the caller starts with UpdateAssets. The event is therefore what ends the stepping here.
    /// </summary>
    private AsyncWait StartToDownloadCheck()
    {
        var checkedDownload = false;
        Singleton.CheckDownloadEvent += (_, _, _) => checkedDownload = true;
        var wait = Singleton.InitAsync(HostUrl, EAssetPlayMode.host);
        StepUntil(() => checkedDownload, "the download check");
        return wait;
    }

    [Fact]
    public void ProgressEventsComeOnlyAfterAFullSteppedSecondAtMostOnceASecondWithSpeedAsBytesOverElapsedTime()
    {
        // Random bytes do not compress, so this bundle stays far larger than the 2000 bytes paced
        // below.
        WriteBytes("scripts/big.bytes", RandomNumberGenerator.GetBytes(64 * 1024));
        Build();
        var big = BundleOf("scripts_big");
        var bigSize = Manifest.FindBundle(big)!.Size;
        Server.Pace(big, 1000, 2000);
        var wait = StartToDownloadCheck();
        var events = new List<(string Name, long Current, long Total, float Speed, float Time)>();
        Singleton.LoadProccessEvent += (name, current, total, speed) => events.Add((name, current, total, speed, Now));
        var total = Manifest.Bundles.Sum(bundle => bundle.Size);
        // With the other bundles complete and the big one held, the downloader's count must rest
        // at exactly others + 1000, then others + 2000.
        var others = total - bigSize;

        Singleton.UpdateAssets();
        var began = Now;
        var downloader = Singleton.Downloader!;
        Step();
        WaitWithoutFrames(() => downloader.CurrentDownloadBytes == others + 1000, "the first paced bytes");
        Step();
        // 1 + 1 + 59 = 61 frames have passed since the start was noted, and there is still no
        // event; the next single step brings the first.
        Step(59);
        Assert.Empty(events);

        Server.Release(big);
        WaitWithoutFrames(() => downloader.CurrentDownloadBytes == others + 2000, "the second paced bytes");
        Step();
        var first = Assert.Single(events);
        Assert.True(first.Time - began >= 1f);
        Assert.Equal((others + 2000, total), (first.Current, first.Total));
        Assert.Equal((others + 2000 - 0f) / (first.Time - began), first.Speed);
        Assert.Contains(Manifest.Bundles, bundle => bundle.Name == first.Name);

        Server.Release(big);
        WaitWithoutFrames(() => downloader.CurrentDownloadBytes == total, "the rest");
        Step();
        // All bytes have arrived, but less than a stepped second has passed since the first event,
        // so no second one may come.
        Assert.Single(events);

        // The last file still has to be checked and moved into the cache; no bytes change meanwhile.
        StepUntil(() => wait.IsDone, "the end of the download");
        Assert.Single(events);
    }

    [Fact]
    public void NeverMoreThanTheParallelCountOfFilesAreInFlight()
    {
        // The lengths run from 50 to 63 characters, so no two of these files have equal content.
        for (var i = 0; i < 14; i++)
        {
            Write($"effects/e{i}.bytes", new string('e', 50 + i));
        }

        Build();
        // The gate holds bundle replies only, as the start below still gets past the version and
        // the manifest. Asynchronous continuations keep SetResult from running the waiting server
        // code on the test's thread.
        Server.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var wait = StartToDownloadCheck();
        Singleton.UpdateAssets();
        var downloader = Singleton.Downloader!;
        var bundles = Manifest.Bundles.Select(bundle => bundle.Name).ToList();
        StepUntil(() => bundles.Sum(Server.RequestsOf) == AssetPackageSingleton.MaxParallelDownloads, "the first requests");
        var seen = 0;
        // Thirty more frames give a surplus request time to show up while every reply is still
        // held.
        for (var frame = 0; frame < 30; frame++)
        {
            Step();
            Thread.Sleep(1);
            seen = Math.Max(seen, downloader.InFlight);
        }

        Assert.Equal(AssetPackageSingleton.MaxParallelDownloads, seen);
        Assert.Equal(AssetPackageSingleton.MaxParallelDownloads, bundles.Sum(Server.RequestsOf));
        Server.Gate.SetResult();
        StepUntil(() => wait.IsDone, "the download");
        Assert.Equal(AssetPackageSingleton.MaxParallelDownloads, Server.MaxBundlesInFlight);
        Assert.All(bundles, bundle => Assert.Equal(1, Server.RequestsOf(bundle)));
    }
}
