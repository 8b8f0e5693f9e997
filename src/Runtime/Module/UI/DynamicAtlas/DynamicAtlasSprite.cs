using Tu.Engine.Rendering;

namespace Tu;

/// <summary>One entry of a <see cref="DynamicAtlas"/>: the packed sprite handed out, its page, its place and its references.</summary>
public sealed class DynamicAtlasSprite
{
    /// <summary>The sprite that points into the page.</summary>
    public Sprite sprite = null!;

    /// <summary>The page index.</summary>
    public int atlasIndex;

    /// <summary>The place on the page in pixels, origin at the page's bottom-left.</summary>
    public Rect rect;

    public int referenceCount;
}
