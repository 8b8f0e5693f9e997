/*
 * Turns an asset's bytes into a parsed template or scene; the two shared instances differ only in
 * the flag that picks the serializer call.
 */
using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>Templates (<c>.template.json</c>) and scene files (<c>.scene.json</c>) in the engine's format, named after the asset.</summary>
internal sealed class TemplateDecoder : IAssetDecoder
{
    public static readonly TemplateDecoder Templates = new(scene: false);
    public static readonly TemplateDecoder Scenes = new(scene: true);

    private readonly bool _scene;

    private TemplateDecoder(bool scene) => _scene = scene;

    public DecodedAsset Decode(AssetSource source)
    {
        // Going through TextAsset drops a leading byte-order mark before the JSON is parsed.
        var json = new TextAsset(source.Name, source.Bytes).Text;
        return _scene
            ? new DecodedAsset(TemplateSerializer.ParseScene(json, source.Name))
            : new DecodedAsset(TemplateSerializer.Parse(json, source.Name));
    }
}
