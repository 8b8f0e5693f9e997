namespace Tu.Engine.Assets;

/// <summary>Turns an asset's bytes into its object, by kind. Every kind has a decoder from the start; <see cref="Register"/> replaces one.</summary>
public sealed class AssetDecoders
{
    private readonly Dictionary<AssetKind, IAssetDecoder> _decoders = new()
    {
        [AssetKind.Text] = TextAssetDecoder.Instance,
        [AssetKind.Bytes] = TextAssetDecoder.Instance,
        [AssetKind.Data] = DataAssetDecoder.Instance,
        [AssetKind.Template] = TemplateDecoder.Templates,
        [AssetKind.Scene] = TemplateDecoder.Scenes,
        [AssetKind.Texture] = TextureDecoder.Instance,
        [AssetKind.Atlas] = AtlasDecoder.Instance,
        [AssetKind.Audio] = SoundClipDecoder.Instance,
    };

    public void Register(AssetKind kind, IAssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        _decoders[kind] = decoder;
    }

    public IAssetDecoder? Find(AssetKind kind) => _decoders.GetValueOrDefault(kind);
}
