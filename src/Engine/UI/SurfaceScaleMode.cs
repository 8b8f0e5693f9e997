namespace Tu.Engine.UI;

/// <summary>How a <see cref="SurfaceScaler"/> turns the screen's size into a scale.</summary>
public enum SurfaceScaleMode
{
    /// <summary>The width and height ratios blended by <see cref="SurfaceScaler.HeightWeight"/>.</summary>
    Match,

    /// <summary>The smaller of the two ratios, so the whole design area is on screen at any window shape.</summary>
    Fit,
}
