namespace Tu.Engine.Assets;

/// <summary>Where a package reads its files from; one record per play mode.</summary>
public abstract record PackageSetup
{
    private protected PackageSetup()
    {
    }
}

/// <summary>Development only: assets read straight from an authoring folder, no bundles, no checks.</summary>
public sealed record AuthoringFolderSetup(string Folder) : PackageSetup;

/// <summary>The package installed with the application; trusted, but its bundles are checked against its manifest.</summary>
public sealed record BuiltInSetup(string Folder) : PackageSetup;

/// <summary>
/// A persistent cache fed from the resource server, plus the built-in package when <see cref="BuiltInFolder"/> is
/// given. Remote manifests must carry a valid signature by <see cref="PublicKey"/>.
/// </summary>
public sealed record CacheSetup(string CacheFolder, IRemoteUrls Remote, string PublicKey, string? BuiltInFolder) : PackageSetup;

/// <summary>Remote only, nothing persisted. Remote manifests must carry a valid signature by <see cref="PublicKey"/>.</summary>
public sealed record WebSetup(IRemoteUrls Remote, string PublicKey) : PackageSetup;
