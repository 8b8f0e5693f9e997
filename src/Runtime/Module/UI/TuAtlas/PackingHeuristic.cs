namespace TuAtlas;

/// <summary>How the editor-time packer chooses a free rectangle.</summary>
public enum PackingHeuristic
{
    BestAreaFit = 0,
    BestShortSideFit = 1,
    BestLongSideFit = 2,
    BottomLeftRule = 3,
}
