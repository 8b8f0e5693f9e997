namespace Tu.Engine.Platform;

/// <summary>Where a finger is in its life: first frame, moved since the last frame, held still, or lifted this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
