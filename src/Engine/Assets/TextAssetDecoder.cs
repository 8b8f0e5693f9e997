/*
 * Wraps the bytes in a TextAsset, which decodes them on first use.
 */
namespace Tu.Engine.Assets;

internal sealed class TextAssetDecoder : IAssetDecoder
{
    public static readonly TextAssetDecoder Instance = new();

    public DecodedAsset Decode(AssetSource source) => new(new TextAsset(source.Name, source.Bytes));
}
