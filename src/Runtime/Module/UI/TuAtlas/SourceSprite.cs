namespace TuAtlas;

/// <summary>A source image of the editor-time packer: where it came from, its trimmed area and its full size.</summary>
public sealed class SourceSprite
{
    public string name = string.Empty;
    public string assetPath = string.Empty;
    public string guid = string.Empty;
    public int x;
    public int y;
    public int width;
    public int height;
    public int sourceWidth;
    public int sourceHeight;
    public string fileHash = string.Empty;
}
