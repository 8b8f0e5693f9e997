namespace Tu.Engine.UI;

/// <summary>What a <see cref="FitToContent"/> sizes an axis to.</summary>
public enum FitMode
{
    /// <summary>Leaves the axis alone.</summary>
    None,

    Minimum,

    Preferred,
}
