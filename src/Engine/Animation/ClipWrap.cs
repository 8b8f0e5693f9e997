namespace Tu.Engine.Animation;

/// <summary>What a clip does at its ends.</summary>
public enum ClipWrap
{
    /// <summary>Plays once; at an end it writes that end's pose and stops.</summary>
    Once,

    /// <summary>Starts over from the other end without stopping.</summary>
    Loop,
}
