/*
 * Serves a package directly from the resource server: a version name leads to a signature-checked
 * manifest, whose bundle records then drive the downloads. Each bundle is held whole in memory and
 * checked against its record before it is opened as a zip.
 */
namespace Tu.Engine.Assets;

/// <summary>The web mode: everything read from the resource server when needed, nothing persisted.</summary>
internal sealed class WebStore(string package, WebSetup setup) : PackageStore(package)
{
    private static readonly TimeSpan Stall = TimeSpan.FromSeconds(30);

    public override IRemoteUrls? Remote => setup.Remote;

    /// <summary>
    /// With nothing persisted there is no manifest to start from; one comes only through
    /// UpdateManifestAsync.
    /// </summary>
    public override PackageManifest? LoadInitialManifest() => null;

    public override Task<string> RequestVersionAsync(bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
        => RemoteManifests.RequestVersionAsync(setup.Remote, Package, appendTimeStamp, timeout, cancellation);

    public override async Task<PackageManifest> UpdateManifestAsync(string version, TimeSpan timeout, CancellationToken cancellation)
    {
        var (json, _) = await RemoteManifests.FetchAsync(setup.Remote, Package, version, setup.PublicKey, timeout, cancellation).ConfigureAwait(false);
        return ReadManifest(json, Package, version, PackageFileNames.Manifest(Package, version));
    }

    public override bool IsAvailable(BundleRecord bundle) => true;

    public override async Task<LoadedBundle> OpenBundleAsync(BundleRecord bundle, CancellationToken cancellation)
    {
        // Filled by the callback below, which can run for more than one URL; each run replaces the
        // array.
        byte[] bytes = [];
        await RemoteFetcher.WithFallbackAsync(setup.Remote, bundle.Name, async url =>
        {
            // A size beyond int.MaxValue throws OverflowException here instead of wrapping.
            using var memory = new MemoryStream(checked((int)bundle.Size));
            await RemoteFetcher.DownloadAsync(url, memory, bundle.Size, _ => { }, Stall, cancellation).ConfigureAwait(false);
            bytes = memory.ToArray();
            if (!BundleCheck.Matches(bytes, bundle))
            {
                // Throwing inside the callback makes this URL's attempt fail, so mismatched bytes
                // do not count as a download.
                throw BundleCheck.Mismatch(bundle, url);
            }
        }).ConfigureAwait(false);
        return new ZipBundle(bundle.Name, bytes);
    }
}
