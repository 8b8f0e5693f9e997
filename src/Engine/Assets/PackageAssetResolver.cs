using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>
/// Resolves the asset references of templates and scene files through a library's default package
/// (<see cref="AssetPackage.LoadNow"/>). The engine host installs one over <see cref="AssetLibrary.Shared"/>.
/// </summary>
public sealed class PackageAssetResolver : IAssetResolver
{
    private readonly AssetLibrary? _library;

    public PackageAssetResolver(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        _library = library;
    }

    private PackageAssetResolver() => _library = null;

    /// <summary>The resolver over whatever <see cref="AssetLibrary.Shared"/> is at the time of the call.</summary>
    internal static PackageAssetResolver Shared { get; } = new();

    private AssetLibrary Library => _library ?? AssetLibrary.Shared;

    public object? Resolve(string address, Type expectedType)
    {
        var package = Library.DefaultPackage;
        return package is not null && package.Knows(address) ? package.LoadNow(address, expectedType) : null;
    }

    public string? GetAddress(object asset) => Library.DefaultPackage?.AddressOf(asset);
}
