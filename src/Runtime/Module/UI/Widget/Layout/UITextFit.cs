using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace WidgetKit;

/// <summary>
/// Sizes its rectangle after a label's text: as wide as the text's preferred width plus <see cref="widthSpace"/>, as
/// tall as its font size plus <see cref="heightSpace"/>. With <see cref="updateFit"/> the text is set again every frame.
/// <para>Lifecycle: wake takes the rectangle; update refits while <see cref="updateFit"/>.</para>
/// </summary>
public class UITextFit : SceneComponent
{
    private UiRect? _rectTransform;

    public TextVisual? target { get; set; }

    public bool updateFit { get; set; }

    public float widthSpace { get; set; }

    public float heightSpace { get; set; }

    public string TextString { get; set; } = string.Empty;

    /// <summary>The text shown; setting it refits the rectangle.</summary>
    public string Text
    {
        get => TextString;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            TextString = value;
            if (target is null)
            {
                return;
            }

            target.Text = value;
            Fit(target.PreferredWidth);
        }
    }

    /// <summary>Sizes the rectangle to <paramref name="w"/> plus the spacing by the target's font size plus the spacing.</summary>
    public void Fit(float w)
    {
        if (_rectTransform is not null && target is not null)
        {
            _rectTransform.SizeAdjust = new Vector2(widthSpace + w, heightSpace + target.FontSize);
        }
    }

    protected override void OnWake() => _rectTransform = Owner.GetComponent<UiRect>();

    protected override void OnUpdate()
    {
        if (target is not null && updateFit)
        {
            Text = TextString;
        }
    }
}
