using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The base of adapters that place their rectangle from the screen's height ÷ width: once at start and, while
/// <see cref="UpdatesEveryFrame"/>, every frame.
/// </summary>
public abstract class ScreenRatioAdapter : SceneComponent
{
    /// <summary>Height ÷ width above which the screen counts as extra tall.</summary>
    public float OffsetRatio = 2.037f;

    /// <summary>How far an extra tall screen moves the rectangle.</summary>
    public float OffsetPos = 140;

    /// <summary>The rectangle on the same object, taken at start.</summary>
    protected UiRect? Rect { get; private set; }

    protected abstract bool UpdatesEveryFrame { get; }

    /// <summary>Places the rectangle for a screen of height ÷ width <paramref name="curRatio"/>.</summary>
    public abstract void ChangePostion(float curRatio);

    protected override void OnStart()
    {
        Rect = Owner.GetComponent<UiRect>();
        ChangePostion(HeightOverWidth());
    }

    protected override void OnUpdate()
    {
        if (UpdatesEveryFrame)
        {
            ChangePostion(HeightOverWidth());
        }
    }

    private static float HeightOverWidth()
    {
        var screen = EngineHost.Current.Screen;
        return (float)screen.Height / screen.Width;
    }
}
