using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// A notice line that runs from the right edge of its strip to past the left one, a few times, then hides. Scene
/// content: the strip is this object's rectangle, the text its child label.
/// </summary>
public sealed class MarqueeLine : SceneComponent
{
    /// <summary>Pixels per second the text moves.</summary>
    public float Speed { get; set; } = 160f;

    /// <summary>Runs of one notice.</summary>
    public int Loops { get; set; } = 3;

    public TextVisual? Label { get; set; }

    private UiRect? _strip;
    private UiRect? _text;
    private int _loopsLeft;

    /// <summary>The notice running now, or null.</summary>
    public string? Current => _loopsLeft > 0 ? Label?.Text : null;

    public void Play(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Label is null || _strip is null || _text is null)
        {
            return;
        }

        Label.Text = text;
        _loopsLeft = Loops;
        Owner.SetActive(true);
        Restart();
    }

    protected override void OnWake()
    {
        _strip = Owner.GetComponent<UiRect>();
        _text = Label?.Owner.GetComponent<UiRect>();
        Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_loopsLeft <= 0 || _strip is null || _text is null)
        {
            return;
        }

        var offset = _text.AnchorOffset;
        offset.X -= Speed * Tu.Engine.Time.FrameClock.DeltaTime;
        _text.AnchorOffset = offset;
        if (offset.X < -(_strip.Width + _text.Width) / 2)
        {
            if (--_loopsLeft <= 0)
            {
                Owner.SetActive(false);
                return;
            }

            Restart();
        }
    }

    private void Restart()
    {
        var offset = _text!.AnchorOffset;
        offset.X = (_strip!.Width + _text.Width) / 2;
        _text.AnchorOffset = offset;
    }
}
