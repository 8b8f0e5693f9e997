using System.Numerics;
using Tu.Engine.Rendering;

namespace TuAtlas;

/// <summary>What the packer recorded of one sprite: names, pivot, border (left, bottom, right, top), place and source hash.</summary>
public sealed class AtlasSpriteMeta
{
    public string name = string.Empty;
    public string spriteID = string.Empty;
    public Vector2 pivot;
    public Vector4 border;
    public Rect rect;
    public string fileHash = string.Empty;
}
