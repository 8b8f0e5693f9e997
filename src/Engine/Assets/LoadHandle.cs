using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>
/// The handle of a load by address. It is returned at once, also for an address the package does not know,
/// and is done on a later frame; its bundles stay loaded until <see cref="Release"/>.
/// </summary>
public abstract class LoadHandle : AssetOperation
{
    private readonly AssetPackage _package;
    private readonly Task<LoadedBundle[]>? _bundles;
    private readonly string? _missing;
    private LoadedBundle[]? _held;

    private protected LoadHandle(AssetPackage package, string address)
    {
        _package = package;
        Address = address;
        var record = package.Manifest?.FindAsset(address);
        if (record is null)
        {
            _missing = package.Manifest is null
                ? $"Package '{package.Name}' has no manifest yet; cannot load '{address}'."
                : $"Asset '{address}' is not in package '{package.Name}'.";
            return;
        }

        Record = record;
        _bundles = package.AcquireBundlesAsync(record);
    }

    public string Address { get; }

    public AssetRecord? Record { get; }

    /// <summary>Lets the package unload the bundles once nothing else holds them. Safe to call twice.</summary>
    public void Release()
    {
        if (_held is null)
        {
            return;
        }

        foreach (var bundle in _held)
        {
            bundle.References--;
        }

        _held = null;
    }

    internal sealed override void Tick()
    {
        if (_missing is not null)
        {
            Fail(_missing);
            return;
        }

        if (!_bundles!.IsCompleted)
        {
            return;
        }

        if (!_bundles.IsCompletedSuccessfully)
        {
            Fail(TaskOperation<object>.ErrorText(_bundles.Exception));
            return;
        }

        var bundles = _bundles.Result;
        foreach (var bundle in bundles)
        {
            bundle.References++;
        }

        _held = bundles;
        try
        {
            Complete(bundles[^1]);
            Succeed();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a decoder or the scene loader throws fails this handle; it never leaves the handle pending.
            Release();
            Fail($"Asset '{Address}' could not be read: {e.Message}");
        }
    }

    private protected AssetPackage Package => _package;

    /// <summary>Builds the handle's result from the asset's loaded bundle; throws when the data is bad.</summary>
    private protected abstract void Complete(LoadedBundle bundle);
}

/// <summary>A loaded asset.</summary>
public sealed class AssetHandle : LoadHandle
{
    private IReadOnlyList<object> _subAssets = [];

    internal AssetHandle(AssetPackage package, string address)
        : base(package, address)
    {
    }

    /// <summary>The loaded object; null while loading and when the load failed.</summary>
    public object? Asset { get; private set; }

    /// <summary>The loaded object as a <typeparamref name="T"/>, else its first sub-object that is one (a texture's sprite), else null.</summary>
    public T? GetAsset<T>()
        where T : class
    {
        if (Asset is T asset)
        {
            return asset;
        }

        foreach (var item in _subAssets)
        {
            if (item is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    private protected override void Complete(LoadedBundle bundle)
    {
        var decoded = Package.Decode(bundle, Record!);
        _subAssets = decoded.SubAssets;
        Asset = decoded.Asset;
    }
}

/// <summary>The sub-objects of an asset, such as the sprites of an atlas.</summary>
public sealed class SubAssetsHandle : LoadHandle
{
    internal SubAssetsHandle(AssetPackage package, string address)
        : base(package, address)
    {
    }

    public IReadOnlyList<object> SubAssets { get; private set; } = [];

    /// <summary>The sub-object of that name and type, or null.</summary>
    public T? GetSubAsset<T>(string name)
        where T : class
    {
        foreach (var item in SubAssets)
        {
            if (item is T typed && string.Equals(AssetNames.Of(item), name, StringComparison.Ordinal))
            {
                return typed;
            }
        }

        return null;
    }

    private protected override void Complete(LoadedBundle bundle) => SubAssets = Package.Decode(bundle, Record!).SubAssets;
}

/// <summary>Every asset of the bundle that holds an address.</summary>
public sealed class BundleAssetsHandle : LoadHandle
{
    internal BundleAssetsHandle(AssetPackage package, string address)
        : base(package, address)
    {
    }

    public IReadOnlyList<object> Assets { get; private set; } = [];

    private protected override void Complete(LoadedBundle bundle)
        => Assets = Package.Manifest!.Assets
            .Where(asset => string.Equals(asset.Bundle, Record!.Bundle, StringComparison.Ordinal))
            .Select(asset => Package.Decode(bundle, asset).Asset)
            .ToList();
}

/// <summary>An asset's file, undecoded.</summary>
public sealed class RawFileHandle : LoadHandle
{
    internal RawFileHandle(AssetPackage package, string address)
        : base(package, address)
    {
    }

    public byte[]? Bytes { get; private set; }

    public string? Text => Bytes is null ? null : new TextAsset(Address, Bytes).Text;

    private protected override void Complete(LoadedBundle bundle)
        => Bytes = bundle.ReadEntry(Record!.Entry) ?? throw new InvalidDataException($"Bundle '{bundle.Name}' has no entry '{Record.Entry}'.");
}

/// <summary>A scene loaded from the package into the engine's scenes.</summary>
public sealed class SceneHandle : LoadHandle
{
    private readonly bool _additive;

    internal SceneHandle(AssetPackage package, string address, bool additive)
        : base(package, address) => _additive = additive;

    /// <summary>The engine scene, once loaded.</summary>
    public Scene? Scene { get; private set; }

    private protected override void Complete(LoadedBundle bundle)
        => Scene = Package.Library.SceneLoader.Load(Package.Decode(bundle, Record!), AssetNames.NameOf(Record!.Address), _additive);
}
