using Tu;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game;

/// <summary>
/// The root component of the "main" template: when it starts it hides the loading bar, asks the game's invoke
/// handler for the title and announces the screen with the game's event.
/// </summary>
public sealed class MainScreen : SceneComponent
{
    /// <summary>The label that shows the title.</summary>
    public TextVisual? Title { get; set; }

    protected override void OnStart()
    {
        UILoading.Hide();
        var events = EventSystem.Instance
            ?? throw new InvalidOperationException("The main screen starts only after the world added its EventSystem.");
        if (Title is not null)
            Title.Text = events.Invoke<TitleQuery, string>(new TitleQuery(GlobalSettings.Settings.Version)) ?? string.Empty;
        EventSystem.SendEvent(GameEventType.MainScreenShown, this);
    }
}
