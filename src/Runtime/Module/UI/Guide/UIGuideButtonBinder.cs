using Tu.Engine.Scenes;

namespace Tu;

/// <summary>Names a control for the guide: when woken with a <see cref="GuideId"/>, registers with <see cref="GuideManagerSingleton"/>.</summary>
public sealed class UIGuideButtonBinder : SceneComponent
{
    public string GuideId { get; set; } = string.Empty;

    protected override void OnWake()
    {
        if (string.IsNullOrEmpty(GuideId))
        {
            return;
        }

        if (GuideManagerSingleton.Instance is not { } manager)
        {
            Log.Warning("GuideManagerSingleton is not registered, guide button not bound: " + GuideId);
            return;
        }

        manager.RegisterGuideButton(GuideId, this);
    }
}
