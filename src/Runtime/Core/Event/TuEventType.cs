namespace Tu;

/// <summary>The event types the framework sends itself; every other type belongs to the game code.</summary>
public enum TuEventType
{
    ApplicationPause = -1000,
}
