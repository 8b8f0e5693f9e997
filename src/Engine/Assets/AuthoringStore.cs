/*
 * Serves a package straight from its authoring folder, with no build step. AuthoringScanner.Scan
 * supplies the items, LoadInitialManifest turns them into a manifest, and FolderBundle opens the
 * bundles from the same folder.
 */
using Tu.Engine.Assets.Building;

namespace Tu.Engine.Assets;

/// <summary>Development only: the manifest is made from the authoring folder and entries are its files.</summary>
internal sealed class AuthoringStore(string package, string folder) : PackageStore(package)
{
    private const string Version = "authoring";

    public override PackageManifest? LoadInitialManifest()
    {
        var items = AuthoringScanner.Scan(folder);
        // Bundles are named by their scanner key here, not by a content hash. Size and hash are
        // constants that this class never compares, since IsAvailable accepts every bundle and
        // OpenBundleAsync passes on only the name.
        var bundles = items.Select(item => item.BundleKey).Distinct(StringComparer.Ordinal)
            .Select(key => new BundleRecord(key, 0, new string('0', 64), [])).ToList();
        var assets = items.Select(item => new AssetRecord(item.Address, item.BundleKey, item.Entry, item.Kind, item.SubAssets)).ToList();
        return new PackageManifest(Package, Version, bundles, assets);
    }

    public override Task<string> RequestVersionAsync(bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
        => Task.FromResult(Version);

    /// <summary>
    /// The requested version is ignored and the folder is scanned again, so files added since the
    /// last scan appear.
    /// </summary>
    public override Task<PackageManifest> UpdateManifestAsync(string version, TimeSpan timeout, CancellationToken cancellation)
        => Task.Run(() => LoadInitialManifest()!, cancellation);

    public override bool IsAvailable(BundleRecord bundle) => true;

    public override Task<LoadedBundle> OpenBundleAsync(BundleRecord bundle, CancellationToken cancellation)
        => Task.FromResult<LoadedBundle>(new FolderBundle(bundle.Name, folder));
}
