using System.Text;

namespace Tu.Engine.Assets;

/// <summary>Version and manifest reads from the resource server; a manifest is trusted only with a valid signature.</summary>
internal static class RemoteManifests
{
    public static async Task<string> RequestVersionAsync(IRemoteUrls remote, string package, bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
    {
        var bytes = await RemoteFetcher.GetSmallFileAsync(remote, PackageFileNames.Version(package), appendTimeStamp, timeout, cancellation).ConfigureAwait(false);
        return ReadVersion(bytes);
    }

    /// <summary>The version named by a version file's bytes (UTF-8, surrounding blanks dropped).</summary>
    /// <exception cref="InvalidDataException">The text is not a plain version name.</exception>
    public static string ReadVersion(byte[] bytes)
    {
        var version = Encoding.UTF8.GetString(bytes).Trim();
        if (!PackageFileNames.IsSafe(version))
        {
            throw new InvalidDataException("The resource server's version text is not a plain version name.");
        }

        return version;
    }

    /// <summary>Downloads a manifest and its signature; returns both once the signature checks out.</summary>
    public static async Task<(byte[] Json, byte[] Signature)> FetchAsync(IRemoteUrls remote, string package, string version, string publicKey, TimeSpan timeout, CancellationToken cancellation)
    {
        // Both requests at once; a failure of the manifest's is the one reported when both fail.
        var json = RemoteFetcher.GetSmallFileAsync(remote, PackageFileNames.Manifest(package, version), false, timeout, cancellation);
        var signature = RemoteFetcher.GetSmallFileAsync(remote, PackageFileNames.Signature(package, version), false, timeout, cancellation);
        await Task.WhenAll(json, signature).ConfigureAwait(false);
        var (jsonBytes, signatureBytes) = (await json.ConfigureAwait(false), await signature.ConfigureAwait(false));
        Verify(jsonBytes, signatureBytes, publicKey, PackageFileNames.Manifest(package, version));
        return (jsonBytes, signatureBytes);
    }

    public static void Verify(byte[] json, byte[] signature, string publicKey, string what)
    {
        if (!ManifestSignature.Verify(json, signature, publicKey))
        {
            throw new InvalidDataException($"The signature of {what} is not valid for the configured package key.");
        }
    }
}
