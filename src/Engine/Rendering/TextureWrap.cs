namespace Tu.Engine.Rendering;

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels stretch on.</summary>
    Clamp,

    /// <summary>The texture repeats.</summary>
    Repeat,
}
