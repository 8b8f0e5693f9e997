/*
 * Brings one asset package from creation to a usable state and then serves loads from it.
 * InitRoutine hands over to UpdateCheckRoutine, which ends in DownloadCheck; that either completes
 * at once or raises CheckDownloadEvent and leaves it to a listener to call UpdateAssets. The
 * stages share _wait for progress and completion and _downloaderOperation for the prepared
 * download. Failures leave the wait unfinished, so a caller that must react to them needs
 * LoadResultEvent as well. The load methods build an address, demand the package and attach the
 * optional callback.
 */
using System.Collections;
using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// The one door to the asset package. <see cref="InitAsync"/> runs the stages as frame routines on this
/// component: package initialisation, version request (60 s), manifest update (180 s), then the download check;
/// when files are missing the download waits for <see cref="UpdateAssets"/> (10 files in parallel, 3 retries each).
/// The wait <see cref="InitAsync"/> returns is finished once nothing is missing. Every load returns its handle at
/// once; whoever loads releases the handle. An address is "{group}_{name}". Main thread only; the events may be
/// subscribed from any thread.
/// </summary>
public sealed class AssetPackageSingleton : Singleton<AssetPackageSingleton>
{
    /// <summary>The name the one package is built and created under.</summary>
    public const string DefaultPackageName = "DefaultPackage";

    public const int VersionTimeoutSeconds = 60;
    public const int ManifestTimeoutSeconds = 180;
    public const int MaxParallelDownloads = 10;
    public const int DownloadRetries = 3;

    private EAssetPlayMode _playMode;
    private AsyncWait _wait = new();
    private PackageDownloader? _downloaderOperation;
    private string _currDownloadFileName = string.Empty;
    /// <summary>
    /// Bytes downloaded at the last speed report; together with the time below it is the base of
    /// the next speed.
    /// </summary>
    private float _lastCalSpeedSize;
    private float _lastCalSpeedTime;

    public event CheckUpdateDelegate? CheckUpdateEvent;

    /// <summary>
    /// Raised only when files are missing; with nothing to download, the finished wait is the only
    /// signal.
    /// </summary>
    public event CheckDownloadDelegate? CheckDownloadEvent;

    public event LoadProccessDelegate? LoadProccessEvent;

    /// <summary>
    /// Carries failures only; success shows in the wait and in IsLoadComplete.
    /// </summary>
    public event LoadResultDelegate? LoadResultEvent;

    /// <summary>The authoring folder the editor simulation mode reads (development only).</summary>
    public static string EditorAuthoringFolder { get; set; } = PathConfig.BuildRootPath;

    /// <summary>
    /// Null until InitRoutine sets it, which happens before the package is initialised, so a value
    /// here does not mean that assets can be loaded yet.
    /// </summary>
    public AssetPackage? Package { get; set; }

    /// <summary>True once no download is needed or the download succeeded.</summary>
    public bool IsLoadComplete { get; set; }

    /// <summary>The downloader the download check made; null before it.</summary>
    internal PackageDownloader? Downloader => _downloaderOperation;

    /// <summary>Starts the stages for <paramref name="ePlayerMode"/> against <paramref name="hostUrl"/> + "/" + the platform folder.</summary>
    public AsyncWait InitAsync(string hostUrl, EAssetPlayMode ePlayerMode)
    {
        _playMode = ePlayerMode;
        // An empty host stays empty instead of becoming a bare platform path. On Windows both
        // "cdn" and "cdn/" give "cdn/Windows".
        var host = string.IsNullOrEmpty(hostUrl)
            ? string.Empty
            : hostUrl + (hostUrl.EndsWith('/') ? string.Empty : "/") + PathConfig.GetPlatformFolder();
        // The wait must be in place before the routine starts, because the stages report progress
        // and completion through this field.
        _wait = new AsyncWait();
        StartRoutine(InitRoutine(host));
        return _wait;
    }

    /// <summary>Starts the download the check prepared.</summary>
    public void UpdateAssets()
    {
        // The downloader exists only after DownloadCheck has run, so call this from
        // CheckDownloadEvent or later.
        var downloader = _downloaderOperation
            ?? throw new InvalidOperationException("UpdateAssets was called before the download check prepared a download.");
        StartRoutine(DownloadRoutine(downloader));
    }

    public AssetHandle LoadAssetAsync(EPathGroup group, string assetName, Action<AssetHandle>? callback = null)
        => Attach(RequirePackage().LoadAsset(FormatAddress(group, assetName)), callback);

    public AssetHandle LoadAssetAsync(AssetInfo assetInfo, Action<AssetHandle>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(assetInfo);
        // The info already carries its full address, so no group prefix is added.
        return Attach(RequirePackage().LoadAsset(assetInfo.Address), callback);
    }

    public SubAssetsHandle LoadSubAssetsAsync(EPathGroup group, string assetName, Action<SubAssetsHandle>? callback = null)
        => Attach(RequirePackage().LoadSubAssets(FormatAddress(group, assetName)), callback);

    public BundleAssetsHandle LoadAllAssetsAsync(EPathGroup group, string assetName, Action<BundleAssetsHandle>? callback = null)
        => Attach(RequirePackage().LoadAllAssets(FormatAddress(group, assetName)), callback);

    public RawFileHandle LoadRawFileAsync(EPathGroup group, string assetName, Action<RawFileHandle>? callback = null)
        => Attach(RequirePackage().LoadRawFile(FormatAddress(group, assetName)), callback);

    /// <summary>
    /// Only Additive adds the scene; any other mode is passed on as false. There is no callback, so
    /// the caller follows the returned handle.
    /// </summary>
    public SceneHandle LoadSceneAsync(EPathGroup group, LoadSceneMode sceneMode, string sceneName)
        => RequirePackage().LoadScene(FormatAddress(group, sceneName), sceneMode == LoadSceneMode.Additive);

    /// <summary>True when the package lists the address; nothing is loaded.</summary>
    public bool HasAsset(EPathGroup group, string assetName) => RequirePackage().GetAssetInfo(FormatAddress(group, assetName)).Error is null;

    /// <summary>A full garbage collection, then the bundles no handle holds are unloaded.</summary>
    public void UnloadAssets()
    {
        // Collection and finalizers come first, so that whatever finalizers let go of is already
        // free when the package looks for unused bundles.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        RequirePackage().UnloadUnusedAssets();
    }

    /// <summary>
    /// Compares versions made of decimal parts joined by "-": -1, 0 or 1 at the first part that differs. Only the
    /// parts both versions have are compared ("3-1" and "3-1-9" are equal either way round).
    /// </summary>
    /// <exception cref="FormatException">A compared part is not a decimal 32-bit integer.</exception>
    public static int CompoareVersion(string v1, string v2)
    {
        ArgumentNullException.ThrowIfNull(v1);
        ArgumentNullException.ThrowIfNull(v2);
        var parts1 = v1.Split('-');
        var parts2 = v2.Split('-');
        // Numbers are compared, not text: "1-2" against "1-10" is equal at the first part, then 2
        // < 10 gives -1, where a text comparison would put "1-10" first.
        var count = Math.Min(parts1.Length, parts2.Length);
        for (var i = 0; i < count; i++)
        {
            // Parts are parsed only as they are reached, so "1-x" against "2-y" returns -1 without
            // an exception.
            var a = ParsePart(parts1[i], v1);
            var b = ParsePart(parts2[i], v2);
            if (a != b)
            {
                return a < b ? -1 : 1;
            }
        }

        return 0;
    }

    /// <summary>"{group}_{name}"; a value that is no member formats as its decimal number.</summary>
    internal static string FormatAddress(EPathGroup group, string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        // The enum member's name goes in unchanged, so atlas and "ui" give "atlas_ui"; renaming a
        // member of EPathGroup changes the addresses asked for.
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", group, assetName);
    }

    /// <summary>
    /// A part never holds a minus sign, since "-" is the separator. "1--2" splits into "1", "" and
    /// "2", and the empty part throws once it is compared.
    /// </summary>
    private static int ParsePart(string part, string version) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Version '{version}' has the part '{part}', which is not a decimal 32-bit integer.");

    private static T Attach<T>(T handle, Action<T>? callback)
        where T : LoadHandle
    {
        if (callback is not null)
        {
            // The lambda ignores its argument and passes the captured handle, so the callback
            // receives the concrete type T and needs no cast.
            handle.OnCompleted(_ => callback(handle));
        }

        return handle;
    }

    /// <summary>
    /// Checks only that the package exists, not that its initialisation or manifest update has
    /// finished.
    /// </summary>
    private AssetPackage RequirePackage()
        => Package ?? throw new InvalidOperationException("The asset package does not exist yet: InitAsync creates it.");

    private IEnumerator InitRoutine(string host)
    {
        var library = AssetLibrary.Shared;
        // An existing package of this name is reused, so a second InitAsync does not create
        // another one.
        Package = library.GetPackage(DefaultPackageName) ?? library.CreatePackage(DefaultPackageName);
        library.DefaultPackage = Package;

        // Declared outside the try because C# forbids yield return in a try block with a catch;
        // only the building of the setup is guarded, and the waiting happens afterwards.
        PackageSetup? setup;
        try
        {
            setup = CreateSetup(host);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Without its settings the package has nothing to read from: report it and stop.
            EngineConsole.Error("资源包初始化失败：" + e.Message);
            LoadResultEvent?.Invoke(false, e.Message);
            yield break;
        }

        // CreateSetup gives null for a mode it has no case for, such as custom; the stages end
        // here.
        if (setup is null)
        {
            EngineConsole.Error("资源包初始化失败：play mode " + _playMode + " has no package initialisation.");
            yield break;
        }

        var initialize = Package.Initialize(setup);
        yield return initialize;
        if (initialize.Status == AssetStatus.Succeeded)
        {
            EngineConsole.Info("资源包初始化成功！");
        }
        else
        {
            EngineConsole.Error("资源包初始化失败：" + initialize.Error);
            var result = LoadResultEvent;
            if (result is not null)
            {
                result(false, initialize.Error ?? string.Empty);
                yield break;
            }
        }

        StartRoutine(UpdateCheckRoutine());
    }

    private PackageSetup? CreateSetup(string host)
    {
        var builtIn = Path.Combine(BuiltInResources.Folder, BuiltinAssetsDefine.RootFolderName, DefaultPackageName);
        switch (_playMode)
        {
            case EAssetPlayMode.editorSimulate:
                // A relative authoring folder, such as the default, is resolved against the
                // current directory.
                return new AuthoringFolderSetup(Path.GetFullPath(EditorAuthoringFolder));
            case EAssetPlayMode.offline:
                return new BuiltInSetup(builtIn);
            case EAssetPlayMode.host:
                var cache = Path.Combine(Application.PersistentDataPath, BuiltinAssetsDefine.RootFolderName);
                // Main and fallback addresses use the same host. The built-in folder is passed
                // only when the settings include built-in assets, otherwise null.
                return new CacheSetup(cache, new RemoteServices(host, host), DeploymentKeys.Current.RequirePackagePublicKey(),
                    GlobalSettings.Settings.IsIncludeBuildInAsset ? builtIn : null);
            case EAssetPlayMode.web:
                return new WebSetup(new RemoteServices(host, host), DeploymentKeys.Current.RequirePackagePublicKey());
            default:
                return null;
        }
    }

    private IEnumerator UpdateCheckRoutine()
    {
        var package = Package!;
        var signing = GlobalSettings.Settings.CurrentServerSettings?.UploadInfo.OpenDownloadAntiTheft ?? false;
        // With signing on, RemoteServices adds its own changing "&rand=" to the main address of
        // the version file, so no time stamp is asked for here. Missing server settings count as
        // unsigned.
        var request = package.RequestVersion(appendTimeStamp: !signing, VersionTimeoutSeconds);
        // Polled frame by frame, rather than yielded as a whole, so the wait can show the
        // progress.
        while (!request.IsDone)
        {
            _wait.Proccess = request.Progress;
            yield return null;
        }

        if (request.Status != AssetStatus.Succeeded)
        {
            Report(request.Error);
            yield break;
        }

        var startTime = FrameClock.Time;
        var update = package.UpdateManifest(request.Version!, ManifestTimeoutSeconds);
        while (!update.IsDone)
        {
            // Elapsed time adds 0.1 per second so the bar keeps moving while the update reports
            // little. Progress 0.2 after 3 s shows 0.5; after 8 s the sum is 1.0 and is capped at
            // 0.99, which keeps 1 for the final call.
            var p = Math.Min(update.Progress + ((FrameClock.Time - startTime) * 0.1f), 0.99f);
            _wait.Proccess = p;
            CheckUpdateEvent?.Invoke(false, p);
            yield return null;
        }

        _wait.Proccess = 1f;
        // Here complete means that the update has ended, not that it succeeded; the status is
        // examined one frame later.
        CheckUpdateEvent?.Invoke(true, 1f);
        yield return null;
        if (update.Status == AssetStatus.Succeeded)
        {
            DownloadCheck(package);
        }
        else
        {
            Report(update.Error);
        }
    }

    private void DownloadCheck(AssetPackage package)
    {
        var downloader = package.CreateDownloader(MaxParallelDownloads, DownloadRetries);
        _downloaderOperation = downloader;
        if (downloader.TotalDownloadCount == 0)
        {
            Complete();
            return;
        }

        // Handlers are attached before the event is raised, because a listener may call
        // UpdateAssets directly from it and start the download.
        downloader.FileFailed += OnDownloadError;
        downloader.ProgressChanged += OnDownloadProgress;
        downloader.Finished += OnDownloadFinished;
        downloader.FileBegan += OnStartDownloadFile;
        CheckDownloadEvent?.Invoke(true, downloader.TotalDownloadCount, downloader.TotalDownloadBytes);
    }

    private IEnumerator DownloadRoutine(PackageDownloader downloader)
    {
        // Starts the clock before the first byte, so the first speed interval is measured from the
        // beginning of the download.
        _lastCalSpeedTime = FrameClock.Time;
        downloader.Begin();
        yield return downloader;
        if (downloader.Status == AssetStatus.Succeeded)
        {
            Complete();
        }
        else
        {
            LoadResultEvent?.Invoke(false, downloader.Error ?? string.Empty);
        }
    }

    /// <summary>
    /// Files download in parallel, so this name need not belong to the bytes reported next.
    /// </summary>
    private void OnStartDownloadFile(string fileName) => _currDownloadFileName = fileName;

    private void OnDownloadProgress(int totalCount, int currentCount, long totalBytes, long currentBytes)
    {
        // Without a listener the speed base is left alone, so the first report after one
        // subscribes averages over the whole time since that base.
        var handlers = LoadProccessEvent;
        if (handlers is null)
        {
            return;
        }

        var now = FrameClock.Time;
        var elapsed = now - _lastCalSpeedTime;
        // Skipped calls lose nothing: the base moves only on a report, so their bytes count in the
        // next one.
        if (elapsed < 1f)
        {
            return;
        }

        // With a base of 2,000,000 bytes at 10 s, a call at 10.4 s is skipped; one at 11.25 s with
        // 4,500,000 bytes gives 2,500,000 / 1.25 = 2,000,000 bytes per second.
        var speed = (currentBytes - _lastCalSpeedSize) / elapsed;
        handlers(_currDownloadFileName, currentBytes, totalBytes, speed);
        _lastCalSpeedSize = currentBytes;
        _lastCalSpeedTime = now;
    }

    /// <summary>
    /// Passes on one file's error without its name; neither the wait nor IsLoadComplete changes.
    /// </summary>
    private void OnDownloadError(string fileName, string error) => LoadResultEvent?.Invoke(false, error);

    private void OnDownloadFinished(bool success)
    {
        if (success)
        {
            Complete();
        }
        else
        {
            LoadResultEvent?.Invoke(false, _downloaderOperation?.Error ?? string.Empty);
        }
    }

    /// <summary>
    /// The console is only the substitute for a missing listener; a subscriber to LoadResultEvent
    /// must log the error itself if it wants it logged. A null error becomes an empty string.
    /// </summary>
    private void Report(string? error)
    {
        var result = LoadResultEvent;
        if (result is not null)
        {
            result(false, error ?? string.Empty);
        }
        else
        {
            EngineConsole.Error(error ?? string.Empty);
        }
    }

    private void Complete()
    {
        // The flag is set before the wait finishes, so code resumed by the wait already sees
        // IsLoadComplete as true.
        IsLoadComplete = true;
        _wait.FinishWait();
    }
}
