namespace Tu.Engine.Assets;

/// <summary>Typed data assets (<c>.asset.json</c>); see <see cref="DataAssetReader"/>.</summary>
internal sealed class DataAssetDecoder : IAssetDecoder
{
    public static readonly DataAssetDecoder Instance = new();

    public DecodedAsset Decode(AssetSource source) => new(DataAssetReader.Read(source.Name, source.Bytes, source.ResolveAsset));
}
