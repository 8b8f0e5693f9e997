using System.Runtime.CompilerServices;
using Tu.Engine.Rendering;

namespace Tu.Engine.Assets;

/// <summary>
/// One versioned package: initialised for a play mode, updated to a version, downloaded, then loaded from by
/// address. Every method is called on the main thread; every operation finishes in a later
/// <see cref="AssetLibrary.Update"/>.
/// </summary>
public sealed class AssetPackage
{
    /// <summary>Separates an address from a sub-asset name in a reference ("atlas_icons#heart").</summary>
    public const char SubAssetSeparator = '#';

    private readonly Dictionary<string, Task<LoadedBundle>> _bundles = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<object, string> _addresses = [];
    private readonly HashSet<string> _decoding = new(StringComparer.Ordinal);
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
        {
            throw new InvalidOperationException($"Package '{Name}' is already initialised.");
        }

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

    /// <summary>The address an object of this package was loaded from ("address#sub-asset" for sub-objects), or null.</summary>
    public string? AddressOf(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return _addresses.TryGetValue(asset, out var address) ? address : null;
    }

    /// <summary>True when <paramref name="reference"/> ("address" or "address#sub-asset") names an asset of the manifest.</summary>
    public bool Knows(string reference) => Find(reference).Record is not null;

    /// <summary>
    /// Loads the asset named by <paramref name="reference"/> at once, blocking on its bundle when that is not in
    /// memory yet, and returns it (or its sub-asset) as a <paramref name="expectedType"/>. Used while templates and
    /// data assets resolve their references; a load handle holds the referenced bundles as dependencies, so
    /// they are normally in memory already.
    /// </summary>
    /// <exception cref="InvalidDataException">The package has no such asset, it is of another type, or its data is bad.</exception>
    public object LoadNow(string reference, Type expectedType)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(expectedType);
        var (record, sub) = Find(reference);
        if (record is null)
        {
            throw new InvalidDataException($"Asset '{reference}' is not in package '{Name}'.");
        }

        LoadedBundle bundle;
        try
        {
            bundle = BundleTask(Manifest!.FindBundle(record.Bundle)!).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TimeoutException)
        {
            throw new InvalidDataException($"Asset '{reference}' could not be read: {e.Message}", e);
        }

        var decoded = Decode(bundle, record);
        if (sub is null && expectedType.IsInstanceOfType(decoded.Asset))
        {
            return decoded.Asset;
        }

        // An atlas also stands for its texture, so a data asset can name an atlas page as a texture.
        if (sub is null && decoded.Asset is SpriteAtlas atlas && expectedType.IsInstanceOfType(atlas.Texture))
        {
            return atlas.Texture;
        }

        foreach (var item in decoded.SubAssets)
        {
            if (expectedType.IsInstanceOfType(item) && (sub is null || string.Equals(AssetNames.Of(item), sub, StringComparison.Ordinal)))
            {
                return item;
            }
        }

        throw new InvalidDataException(sub is null
            ? $"Asset '{reference}' is a {decoded.Asset.GetType().Name}, not a {expectedType.Name}."
            : $"Asset '{record.Address}' has no {expectedType.Name} named '{sub}'.");
    }

    /// <summary>Loads the asset's bundle and every bundle it needs; the asset's own bundle comes last.</summary>
    internal Task<LoadedBundle[]> AcquireBundlesAsync(AssetRecord record)
    {
        var manifest = Manifest!;
        var bundles = manifest.WithDependencies(manifest.FindBundle(record.Bundle)!);
        var tasks = new Task<LoadedBundle>[bundles.Count];
        for (var i = 0; i < bundles.Count; i++)
        {
            tasks[i] = BundleTask(bundles[i]);
        }

        return Task.WhenAll(tasks);
    }

    internal DecodedAsset Decode(LoadedBundle bundle, AssetRecord record)
    {
        if (bundle.TryGetDecoded(record.Address, out var decoded))
        {
            return decoded;
        }

        var decoder = Library.Decoders.Find(record.Kind)
            ?? throw new NotSupportedException($"No decoder is installed for {PackageManifest.KindName(record.Kind)} assets.");
        var bytes = bundle.ReadEntry(record.Entry)
            ?? throw new InvalidDataException($"Bundle '{bundle.Name}' has no entry '{record.Entry}'.");
        if (!_decoding.Add(record.Address))
        {
            throw new InvalidDataException($"Asset '{record.Address}' refers back to itself through its references.");
        }

        try
        {
            decoded = decoder.Decode(new AssetSource(record, AssetNames.NameOf(record.Address), bytes, bundle.ReadEntry, LoadNow));
        }
        finally
        {
            _decoding.Remove(record.Address);
        }

        bundle.AddDecoded(record.Address, decoded);
        _addresses.AddOrUpdate(decoded.Asset, record.Address);
        if (decoded.Asset is SpriteAtlas atlas)
        {
            _addresses.AddOrUpdate(atlas.Texture, record.Address);
        }

        foreach (var item in decoded.SubAssets)
        {
            if (!ReferenceEquals(item, decoded.Asset))
            {
                _addresses.AddOrUpdate(item, record.Address + SubAssetSeparator + AssetNames.Of(item));
            }
        }

        return decoded;
    }

    private (AssetRecord? Record, string? Sub) Find(string reference)
    {
        var manifest = Manifest;
        if (manifest is null)
        {
            return (null, null);
        }

        if (manifest.FindAsset(reference) is { } whole)
        {
            return (whole, null);
        }

        var separator = reference.LastIndexOf(SubAssetSeparator);
        return separator > 0 && manifest.FindAsset(reference[..separator]) is { } record
            ? (record, reference[(separator + 1)..])
            : (null, null);
    }

    private Task<LoadedBundle> BundleTask(BundleRecord bundle)
    {
        if (!_bundles.TryGetValue(bundle.Name, out var task) || task.IsFaulted || task.IsCanceled)
        {
            task = _store!.OpenBundleAsync(bundle, CancellationToken.None);
            _bundles[bundle.Name] = task;
        }

        return task;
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
