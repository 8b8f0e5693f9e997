/*
 * Serves a package straight from a local folder: the version file names the manifest, and the
 * manifest's records name the bundle files. Both manifest methods go through ReadVersion, so the
 * folder has one current version and nothing here downloads or writes. CacheStore also uses this
 * class as its fallback, through LoadInitialManifest, HasFile and Folder.
 */
using System.Text;

namespace Tu.Engine.Assets;

/// <summary>The package installed with the application: trusted, but every bundle is checked against its manifest.</summary>
internal sealed class BuiltInStore(string package, string folder) : PackageStore(package)
{
    public string Folder { get; } = folder;

    public string? ReadVersion()
    {
        var path = Path.Combine(Folder, PackageFileNames.Version(Package));
        return File.Exists(path) ? Encoding.UTF8.GetString(File.ReadAllBytes(path)).Trim() : null;
    }

    public override PackageManifest? LoadInitialManifest()
    {
        var version = ReadVersion();
        if (version is null)
        {
            return null;
        }

        // Null means only that the version file is absent; once a version is named, a missing
        // manifest file throws from the read below.
        var path = Path.Combine(Folder, PackageFileNames.Manifest(Package, version));
        return ReadManifest(File.ReadAllBytes(path), Package, version, path);
    }

    public override Task<string> RequestVersionAsync(bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
        => Task.FromResult(ReadVersion() ?? throw new FileNotFoundException($"The built-in folder '{Folder}' has no {PackageFileNames.Version(Package)}."));

    public override Task<PackageManifest> UpdateManifestAsync(string version, TimeSpan timeout, CancellationToken cancellation)
    {
        // The folder cannot change version, so this succeeds only for the version it already
        // holds: asking for "1.1" when the file says "1.0" throws.
        var manifest = LoadInitialManifest();
        if (manifest is null || !string.Equals(manifest.Version, version, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The built-in package is version {manifest?.Version ?? "none"}, not {version}.");
        }

        return Task.FromResult(manifest);
    }

    public override bool IsAvailable(BundleRecord bundle) => HasFile(bundle);

    public bool HasFile(BundleRecord bundle)
    {
        // Compares length only, which is cheap enough to ask for many bundles; the content is left
        // to CheckedRead when the bundle is opened.
        var info = new FileInfo(Path.Combine(Folder, bundle.Name));
        return info.Exists && info.Length == bundle.Size;
    }

    public override Task<LoadedBundle> OpenBundleAsync(BundleRecord bundle, CancellationToken cancellation)
        => Task.Run<LoadedBundle>(() => new ZipBundle(bundle.Name, CheckedRead(Path.Combine(Folder, bundle.Name), bundle)), cancellation);
}
