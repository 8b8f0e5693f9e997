namespace Tu.Engine.Assets.Building;

/// <summary>
/// The assets of an authoring folder by address, for checking references as the package will answer them: an
/// address names an asset, "address#name" one of its sub-assets (a texture's sprite, an atlas's sprites).
/// </summary>
internal sealed class AuthoringAddresses
{
    private readonly Dictionary<string, AuthoringScanner.Item> _items;

    public AuthoringAddresses(IReadOnlyList<AuthoringScanner.Item> items) => _items = items.ToDictionary(item => item.Address, StringComparer.Ordinal);

    /// <summary>
    /// The asset whose bundle holds what <paramref name="reference"/> names (for "address#name", the asset named by
    /// the address, whatever the name), or null when the folder has no such asset.
    /// </summary>
    public AuthoringScanner.Item? Holder(string reference)
    {
        if (_items.TryGetValue(reference, out var item))
        {
            return item;
        }

        var separator = reference.LastIndexOf(AssetPackage.SubAssetSeparator);
        return separator > 0 && _items.TryGetValue(reference[..separator], out item) ? item : null;
    }

    /// <summary>Whether the package will have what <paramref name="reference"/> names: the asset, or a sub-asset it lists.</summary>
    public bool Knows(string reference) => Holder(reference) switch
    {
        null => false,
        { } item when string.Equals(item.Address, reference, StringComparison.Ordinal) => true,
        { } item => item.SubAssets.Contains(reference[(item.Address.Length + 1)..], StringComparer.Ordinal),
    };
}
