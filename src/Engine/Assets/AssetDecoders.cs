namespace Tu.Engine.Assets;

/// <summary>Turns an asset's bytes into its object, by kind. Text and bytes are known from the start; the other kinds are registered by the layers that own their types.</summary>
public sealed class AssetDecoders
{
    private readonly Dictionary<AssetKind, IAssetDecoder> _decoders = new()
    {
        [AssetKind.Text] = TextAssetDecoder.Instance,
        [AssetKind.Bytes] = TextAssetDecoder.Instance,
    };

    public void Register(AssetKind kind, IAssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        _decoders[kind] = decoder;
    }

    public IAssetDecoder? Find(AssetKind kind) => _decoders.GetValueOrDefault(kind);
}
