namespace Tu.Engine.Assets;

/// <summary>An asset's object and its sub-objects (the sprites of a texture or atlas, for instance).</summary>
public sealed record DecodedAsset(object Asset, IReadOnlyList<object> SubAssets)
{
    public DecodedAsset(object asset)
        : this(asset, [])
    {
    }
}
