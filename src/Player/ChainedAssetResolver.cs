using Tu.Engine.Scenes;

namespace Tu.Player;

/// <summary>Asks each resolver in turn: the first that knows an address or an asset answers.</summary>
internal sealed class ChainedAssetResolver(params IAssetResolver[] resolvers) : IAssetResolver
{
    public object? Resolve(string address, Type expectedType)
    {
        foreach (var resolver in resolvers)
        {
            if (resolver.Resolve(address, expectedType) is { } asset)
            {
                return asset;
            }
        }
        return null;
    }

    public string? GetAddress(object asset)
    {
        foreach (var resolver in resolvers)
        {
            if (resolver.GetAddress(asset) is { } address)
            {
                return address;
            }
        }
        return null;
    }
}
