/*
 * Carries a packing run's outcome, built by one of two factories: success takes the sprites and
 * page count, while failure takes only a message and leaves the list empty and the counts at 0.
 */
namespace TuAtlas;

/// <summary>The outcome of an editor-time packing run.</summary>
public sealed class AtlasBuildResult
{
    public bool success;
    public string errorMessage = string.Empty;
    public List<PackedSprite> packedSprites = [];
    public int totalPages;
    public int totalPixelsUsed;
    public int totalPixelsWasted;

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later changes to it show in the result.
    /// </summary>
    public static AtlasBuildResult CreateSuccess(List<PackedSprite> packedSprites, int totalPages)
    {
        ArgumentNullException.ThrowIfNull(packedSprites);
        return new AtlasBuildResult { success = true, packedSprites = packedSprites, totalPages = totalPages };
    }

    public static AtlasBuildResult CreateFailure(string errorMessage)
    {
        ArgumentNullException.ThrowIfNull(errorMessage);
        return new AtlasBuildResult { success = false, errorMessage = errorMessage };
    }
}
