namespace Tu.Engine.Assets;

/// <summary>
/// One versioned package: initialised for a play mode, updated to a version, downloaded, then loaded from by
/// address. Every method is called on the main thread; every operation finishes in a later
/// <see cref="AssetLibrary.Update"/>.
/// </summary>
public sealed class AssetPackage
{
    private readonly Dictionary<string, Task<LoadedBundle>> _bundles = new(StringComparer.Ordinal);
    private PackageStore? _store;

    internal AssetPackage(AssetLibrary library, string name)
    {
        Library = library;
        Name = name;
    }

    public string Name { get; }

    public AssetLibrary Library { get; }

    /// <summary>The manifest in use; null until initialisation or an update provides one.</summary>
    public PackageManifest? Manifest { get; private set; }

    /// <summary>Bundles in memory.</summary>
    public int LoadedBundleCount => _bundles.Count;

    public InitializeOperation Initialize(PackageSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (_store is not null)
            throw new InvalidOperationException($"Package '{Name}' is already initialised.");
        var store = CreateStore(setup);
        _store = store;
        return Library.Track(new InitializeOperation(Task.Run(store.LoadInitialManifest), manifest => Manifest = manifest));
    }

    public VersionRequest RequestVersion(bool appendTimeStamp, int timeoutSeconds)
    {
        var store = RequireStore();
        return Library.Track(new VersionRequest(Task.Run(() => store.RequestVersionAsync(appendTimeStamp, TimeSpan.FromSeconds(timeoutSeconds), CancellationToken.None))));
    }

    public ManifestUpdate UpdateManifest(string version, int timeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(version);
        var store = RequireStore();
        return Library.Track(new ManifestUpdate(
            Task.Run(() => store.UpdateManifestAsync(version, TimeSpan.FromSeconds(timeoutSeconds), CancellationToken.None)),
            manifest => Manifest = manifest));
    }

    /// <summary>A downloader of every bundle of the current manifest that is not available locally.</summary>
    public PackageDownloader CreateDownloader(int maxParallel, int retries)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxParallel);
        ArgumentOutOfRangeException.ThrowIfNegative(retries);
        var store = RequireStore();
        var missing = store.DownloadFolder is null || Manifest is null
            ? []
            : Manifest.Bundles.Where(bundle => !store.IsAvailable(bundle)).ToList();
        return new PackageDownloader(Library, store, missing, maxParallel, retries);
    }

    public AssetInfo GetAssetInfo(string address)
    {
        var record = Manifest?.FindAsset(address);
        return record is null
            ? new AssetInfo(address, null, $"Asset '{address}' is not in package '{Name}'.")
            : new AssetInfo(address, record, null);
    }

    public AssetHandle LoadAsset(string address) => Library.Track(new AssetHandle(this, address));

    public SubAssetsHandle LoadSubAssets(string address) => Library.Track(new SubAssetsHandle(this, address));

    public BundleAssetsHandle LoadAllAssets(string address) => Library.Track(new BundleAssetsHandle(this, address));

    public RawFileHandle LoadRawFile(string address) => Library.Track(new RawFileHandle(this, address));

    public SceneHandle LoadScene(string address, bool additive) => Library.Track(new SceneHandle(this, address, additive));

    /// <summary>Drops the bundles no handle holds, with their decoded objects.</summary>
    public void UnloadUnusedAssets()
    {
        foreach (var (name, task) in _bundles.ToList())
        {
            if (task.IsCompletedSuccessfully && task.Result.References <= 0)
            {
                task.Result.Dispose();
                _bundles.Remove(name);
            }
            else if (task.IsFaulted || task.IsCanceled)
            {
                _bundles.Remove(name);
            }
        }
    }

    /// <summary>Loads the asset's bundle and every bundle it needs; the asset's own bundle comes last.</summary>
    internal Task<LoadedBundle[]> AcquireBundlesAsync(AssetRecord record)
    {
        var manifest = Manifest!;
        var bundles = manifest.WithDependencies(manifest.FindBundle(record.Bundle)!);
        var tasks = new Task<LoadedBundle>[bundles.Count];
        for (var i = 0; i < bundles.Count; i++)
        {
            var bundle = bundles[i];
            if (!_bundles.TryGetValue(bundle.Name, out var task) || task.IsFaulted || task.IsCanceled)
            {
                task = _store!.OpenBundleAsync(bundle, CancellationToken.None);
                _bundles[bundle.Name] = task;
            }

            tasks[i] = task;
        }

        return Task.WhenAll(tasks);
    }

    internal DecodedAsset Decode(LoadedBundle bundle, AssetRecord record)
    {
        if (bundle.TryGetDecoded(record.Address, out var decoded))
            return decoded;
        var decoder = Library.Decoders.Find(record.Kind)
            ?? throw new NotSupportedException($"No decoder is installed for {PackageManifest.KindName(record.Kind)} assets.");
        var bytes = bundle.ReadEntry(record.Entry)
            ?? throw new InvalidDataException($"Bundle '{bundle.Name}' has no entry '{record.Entry}'.");
        decoded = decoder.Decode(new AssetSource(record, AssetNames.NameOf(record.Address), bytes, bundle.ReadEntry));
        bundle.AddDecoded(record.Address, decoded);
        return decoded;
    }

    private PackageStore CreateStore(PackageSetup setup) => setup switch
    {
        AuthoringFolderSetup folder => new AuthoringStore(Name, folder.Folder),
        BuiltInSetup builtIn => new BuiltInStore(Name, builtIn.Folder),
        CacheSetup cache => new CacheStore(Name, cache),
        WebSetup web => new WebStore(Name, web),
        _ => throw new ArgumentException($"Unknown package setup {setup.GetType().Name}.", nameof(setup)),
    };

    private PackageStore RequireStore()
        => _store ?? throw new InvalidOperationException($"Package '{Name}' is not initialised.");
}
