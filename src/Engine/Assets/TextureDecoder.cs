using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Assets;

/// <summary>A PNG texture; its one sub-asset is a sprite over the whole texture, of the same name.</summary>
internal sealed class TextureDecoder : IAssetDecoder
{
    public static readonly TextureDecoder Instance = new();

    public DecodedAsset Decode(AssetSource source)
    {
        var texture = TextureFile.Decode(source.Name, source.Bytes);
        return new DecodedAsset(texture, [Sprite.Create(texture, new Vector2(0.5f), 100f, source.Name)]);
    }
}
