/*
 * Keeps downloaded manifests, signatures and bundles in one folder per package, with an optional
 * BuiltInStore behind it. UpdateManifestAsync gets a manifest from the cache or the server and
 * then records its version in the active file, which LoadInitialManifest reads at the next start.
 * Bundles are looked up in the cache first and in the built-in folder second. This class writes
 * only manifests, signatures and the active file; bundle files reach the folder through
 * DownloadFolder.
 */
using System.Text;
using Tu.Engine.Platform;

namespace Tu.Engine.Assets;

/// <summary>
/// The host mode's persistent cache, fed from the resource server. Manifests are kept with their signatures and
/// checked again when read back; bundles are written only after their size and SHA-256 match.
/// </summary>
internal sealed class CacheStore : PackageStore
{
    private readonly string _publicKey;
    private readonly BuiltInStore? _builtIn;
    private readonly IRemoteUrls _remote;

    public CacheStore(string package, CacheSetup setup)
        : base(package)
    {
        _remote = setup.Remote;
        _publicKey = setup.PublicKey;
        // Stays null when no built-in folder is configured, so each use below has to allow for a
        // cache with nothing behind it.
        _builtIn = setup.BuiltInFolder is null ? null : new BuiltInStore(package, setup.BuiltInFolder);
        Folder = Path.Combine(setup.CacheFolder, package);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public override string? DownloadFolder => Folder;

    public override IRemoteUrls? Remote => _remote;

    /// <summary>
    /// Holds just the version text of the manifest last chosen by UpdateManifestAsync. Several
    /// manifests can lie in the folder, and this file says which one to start with.
    /// </summary>
    private string ActiveFile => Path.Combine(Folder, Package + ".active");

    public override PackageManifest? LoadInitialManifest()
    {
        if (File.Exists(ActiveFile))
        {
            var version = Encoding.UTF8.GetString(File.ReadAllBytes(ActiveFile)).Trim();
            // The text becomes part of file names, so it is checked before any path is built from
            // it. An unsafe version, a missing file or a failed signature all fall through to the
            // built-in manifest.
            if (PackageFileNames.IsSafe(version) && TryReadCached(version) is { } cached)
            {
                return cached;
            }
        }

        return _builtIn?.LoadInitialManifest();
    }

    public override Task<string> RequestVersionAsync(bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
        => RemoteManifests.RequestVersionAsync(_remote, Package, appendTimeStamp, timeout, cancellation);

    public override async Task<PackageManifest> UpdateManifestAsync(string version, TimeSpan timeout, CancellationToken cancellation)
    {
        // A version already cached with a valid signature needs no request, so switching back to
        // an earlier version works without the server.
        var manifest = TryReadCached(version);
        if (manifest is null)
        {
            var (json, signature) = await RemoteManifests.FetchAsync(_remote, Package, version, _publicKey, timeout, cancellation).ConfigureAwait(false);
            var where = PackageFileNames.Manifest(Package, version);
            // Parsed before anything is written, so a manifest that ReadManifest rejects leaves
            // neither files nor a changed active version behind.
            manifest = ReadManifest(json, Package, version, where);
            // Both are checked against each other and the key whenever they are read back, so a power cut that
            // tears them costs a download, not trust: no wait for the disk.
            AtomicFile.Write(Path.Combine(Folder, PackageFileNames.Signature(Package, version)), signature, flushToDisk: false);
            AtomicFile.Write(Path.Combine(Folder, where), json, flushToDisk: false);
        }

        // Written last, and also when the manifest came from the cache: the active file then names
        // a version only after its manifest has been accepted. If a step above throws, the
        // previous version stays active.
        AtomicFile.Write(ActiveFile, Encoding.UTF8.GetBytes(version));
        return manifest;
    }

    public override bool IsAvailable(BundleRecord bundle)
    {
        // Only existence and length are compared, so a damaged file of the right size counts as
        // available here and is found out by the hash check in OpenBundleAsync.
        var info = new FileInfo(Path.Combine(Folder, bundle.Name));
        return (info.Exists && info.Length == bundle.Size) || (_builtIn?.HasFile(bundle) ?? false);
    }

    public override Task<LoadedBundle> OpenBundleAsync(BundleRecord bundle, CancellationToken cancellation) => Task.Run<LoadedBundle>(() =>
    {
        var cached = Path.Combine(Folder, bundle.Name);
        if (File.Exists(cached))
        {
            var bytes = File.ReadAllBytes(cached);
            if (BundleCheck.Matches(bytes, bundle))
            {
                return new ZipBundle(bundle.Name, bytes);
            }

            // A bad file never loads twice: delete it so the next download fetches it again.
            File.Delete(cached);
            // With the bad cached copy gone, an intact built-in copy can still serve the request,
            // so this throws only when there is none to fall through to.
            if (_builtIn is null || !_builtIn.HasFile(bundle))
            {
                throw BundleCheck.Mismatch(bundle, "the cache");
            }
        }

        if (_builtIn is not null && _builtIn.HasFile(bundle))
        {
            return new ZipBundle(bundle.Name, CheckedRead(Path.Combine(_builtIn.Folder, bundle.Name), bundle));
        }

        throw new FileNotFoundException($"Bundle '{bundle.Name}' has not been downloaded.");
    }, cancellation);

    private PackageManifest? TryReadCached(string version)
    {
        var manifestPath = Path.Combine(Folder, PackageFileNames.Manifest(Package, version));
        var signaturePath = Path.Combine(Folder, PackageFileNames.Signature(Package, version));
        if (!File.Exists(manifestPath) || !File.Exists(signaturePath))
        {
            return null;
        }

        var json = File.ReadAllBytes(manifestPath);
        // A bad signature is reported as "not cached" rather than as an error: UpdateManifestAsync
        // then downloads the pair again and overwrites it, and LoadInitialManifest falls back to
        // the built-in manifest.
        if (!ManifestSignature.Verify(json, File.ReadAllBytes(signaturePath), _publicKey))
        {
            return null;
        }

        return ReadManifest(json, Package, version, manifestPath);
    }
}
