using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The game's top layer: a toast line that shows for a few seconds (red for failures) and a wait cover that holds
/// input while a call runs. Scene content of the "main" template; reached through <see cref="Current"/>.
/// </summary>
public sealed class GameOverlay : SceneComponent
{
    /// <summary>Seconds a toast stays.</summary>
    public const float ToastSeconds = 2.5f;

    private static readonly Tu.Engine.Rendering.Color32 ToastColor = new(40, 40, 52, 230);
    private static readonly Tu.Engine.Rendering.Color32 ErrorColor = new(170, 40, 40, 235);

    private float _toastLeft;

    public static GameOverlay? Current { get; private set; }

    /// <summary>The toast's panel and its text.</summary>
    public SpriteView? ToastPanel { get; set; }

    public TextVisual? ToastText { get; set; }

    /// <summary>The cover shown while waiting, and its caption.</summary>
    public SceneObject? WaitCover { get; set; }

    public TextVisual? WaitText { get; set; }

    /// <summary>The text of the toast showing now, or null.</summary>
    public string? ShownToast => ToastPanel is { Owner.ActiveSelf: true } ? ToastText?.Text : null;

    public bool IsWaiting => WaitCover is { ActiveSelf: true };

    public void Toast(string text, bool isError = false)
    {
        if (ToastPanel is null || ToastText is null)
        {
            return;
        }

        ToastText.Text = text;
        ToastPanel.Color = isError ? ErrorColor : ToastColor;
        ToastPanel.Owner.SetActive(true);
        _toastLeft = ToastSeconds;
    }

    public void Wait(bool on, string? caption = null)
    {
        if (WaitText is not null && caption is not null)
        {
            WaitText.Text = caption;
        }

        WaitCover?.SetActive(on);
    }

    protected override void OnWake()
    {
        Current = this;
        ToastPanel?.Owner.SetActive(false);
        WaitCover?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_toastLeft <= 0)
        {
            return;
        }

        _toastLeft -= Tu.Engine.Time.FrameClock.DeltaTime;
        if (_toastLeft <= 0)
        {
            ToastPanel?.Owner.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}
