namespace Tu.Engine.Tweens;

/// <summary>How a repeating tween starts each cycle after the first.</summary>
public enum RepeatStyle
{
    /// <summary>Every cycle runs from the start to the end again.</summary>
    Restart,

    /// <summary>Cycles alternate direction: start to end, then end to start.</summary>
    Mirror,
}
