namespace Tu.Engine.Assets;

/// <summary>Builds the object of one asset kind from its bytes. Called on the main thread.</summary>
public interface IAssetDecoder
{
    DecodedAsset Decode(AssetSource source);
}
