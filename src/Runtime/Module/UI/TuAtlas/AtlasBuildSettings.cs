/*
 * Holds plain mutable values that start from the defaults below; none is range-checked, so readers
 * get whatever was assigned.
 */
using Tu.Engine.Rendering;

namespace TuAtlas;

/// <summary>The editor-time packer's settings, kept with the atlas.</summary>
public sealed class AtlasBuildSettings
{
    public int maxSize = 2048;
    public bool autoSize = true;
    public int padding = 2;
    public bool useCompression;
    public TextureFilter filterMode = TextureFilter.Point;
    public PackingHeuristic heuristic = PackingHeuristic.BestAreaFit;
    public bool isTrim;
}
