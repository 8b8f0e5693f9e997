namespace Game;

/// <summary>The game's own event types (the framework keeps the negative ones).</summary>
public static class GameEventType
{
    /// <summary>Sent once when the first screen is up.</summary>
    public const int MainScreenShown = 1;
}
