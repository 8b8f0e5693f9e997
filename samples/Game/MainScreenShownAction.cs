using Tu;

namespace Game;

/// <summary>Notes in the log that the first screen is up.</summary>
[TuEvent(GameEventType.MainScreenShown)]
public sealed class MainScreenShownAction : ITuEventAction
{
    public const string LogLine = "Game: main screen shown";

    public void OnEvent(TuEvent e) => Log.Info(LogLine);
}
