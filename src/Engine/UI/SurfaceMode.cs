namespace Tu.Engine.UI;

/// <summary>How a surface reaches the screen.</summary>
public enum SurfaceMode
{
    /// <summary>Drawn over the whole scene after every scene renderable, in screen pixels (times the scale factor).</summary>
    Overlay,

    /// <summary>Drawn in the scene's pre-order pass, seen through the surface's camera view, filling that view.</summary>
    Camera,
}
