namespace Tu.Engine.Assets;

/// <summary>Where one play mode finds the package's version, manifests and bundles. Methods run off the main thread.</summary>
internal abstract class PackageStore(string package)
{
    public string Package { get; } = package;

    /// <summary>The manifest available before any update, or null.</summary>
    public abstract PackageManifest? LoadInitialManifest();

    public abstract Task<string> RequestVersionAsync(bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation);

    public abstract Task<PackageManifest> UpdateManifestAsync(string version, TimeSpan timeout, CancellationToken cancellation);

    /// <summary>True when the bundle needs no download before it can be loaded.</summary>
    public abstract bool IsAvailable(BundleRecord bundle);

    /// <summary>Reads a bundle and checks it against the manifest.</summary>
    public abstract Task<LoadedBundle> OpenBundleAsync(BundleRecord bundle, CancellationToken cancellation);

    /// <summary>The cache a downloader writes into; null for modes that download nothing ahead.</summary>
    public virtual string? DownloadFolder => null;

    public virtual IRemoteUrls? Remote => null;

    protected static PackageManifest ReadManifest(byte[] json, string package, string version, string where)
    {
        var manifest = PackageManifest.Parse(json);
        if (!string.Equals(manifest.Package, package, StringComparison.Ordinal) || !string.Equals(manifest.Version, version, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"Manifest from {where} is for {manifest.Package} {manifest.Version}, not {package} {version}.");
        }

        return manifest;
    }

    protected static byte[] CheckedRead(string path, BundleRecord bundle)
    {
        var bytes = File.ReadAllBytes(path);
        if (!BundleCheck.Matches(bytes, bundle))
        {
            throw BundleCheck.Mismatch(bundle, path);
        }

        return bytes;
    }
}
