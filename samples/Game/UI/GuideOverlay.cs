using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The first-run guide: a cover over the main window with a hint and a button; once closed it is kept done in the
/// preferences and not shown again.
/// </summary>
public sealed class GuideOverlay : SceneComponent
{
    /// <summary>The preference that marks the guide done.</summary>
    public const string DoneKey = "game-guide-done";

    public static GuideOverlay? Current { get; private set; }

    public PushButton? OkButton { get; set; }

    public bool IsShown => Owner.ActiveSelf;

    /// <summary>Shows the guide unless the preferences say it was done.</summary>
    public void ShowOnce()
    {
        if (Preferences.GetInt(DoneKey, 0) == 0)
        {
            Owner.SetActive(true);
        }
    }

    /// <summary>Closes the guide and keeps it done.</summary>
    public void Done()
    {
        Preferences.SetInt(DoneKey, 1);
        Preferences.Save();
        Owner.SetActive(false);
    }

    protected override void OnWake()
    {
        Current = this;
        OkButton?.Click.Add(Done);
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}
