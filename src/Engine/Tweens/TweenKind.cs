namespace Tu.Engine.Tweens;

internal enum TweenKind
{
    /// <summary>Moves a value from a start to an end.</summary>
    Track,

    /// <summary>Swings a value around its start and comes back to it.</summary>
    Pulse,

    /// <summary>Plays other tweens and callbacks on one timeline.</summary>
    Timeline,
}
