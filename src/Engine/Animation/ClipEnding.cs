namespace Tu.Engine.Animation;

/// <summary>What a clip does when it reaches an end.</summary>
public enum ClipEnding
{
    /// <summary>Writes that end's pose and stops.</summary>
    Stop,

    /// <summary>Goes on from the other end without stopping.</summary>
    Loop,
}
