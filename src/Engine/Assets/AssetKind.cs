namespace Tu.Engine.Assets;

/// <summary>What an asset's file holds; chosen by the pack tool from the file name.</summary>
public enum AssetKind
{
    /// <summary>UTF-8 text (<c>.txt</c>, <c>.json</c>, <c>.csv</c>, <c>.xml</c>).</summary>
    Text,

    /// <summary>Opaque bytes (<c>.bytes</c>, and any extension without a kind of its own).</summary>
    Bytes,

    /// <summary>A typed data asset (<c>.asset.json</c>).</summary>
    Data,

    /// <summary>An object template (<c>.template.json</c>).</summary>
    Template,

    /// <summary>A scene file (<c>.scene.json</c>).</summary>
    Scene,

    /// <summary>A PNG texture (<c>.png</c>); with a sibling <c>.atlas.json</c> it becomes an atlas.</summary>
    Texture,

    /// <summary>A texture with named sprite regions (<c>.png</c> plus <c>.atlas.json</c>).</summary>
    Atlas,

    /// <summary>A sound clip (<c>.wav</c>, <c>.ogg</c>).</summary>
    Audio,
}
