using Tu.Engine.Rendering;

namespace TuAtlas;

/// <summary>A source sprite as the packer placed it: its page, its rectangle with padding and the rectangle inside it.</summary>
public sealed class PackedSprite
{
    public SourceSprite source = new();
    public int atlasPage;
    public PixelRect packedRect;
    public PixelRect innerRect;
}
