using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Shrinks the font of the label on its object one size at a time, from the size it had when first used, until the
/// text's preferred height fits the rectangle's height (never below 3). With <see cref="IsTest"/> set, the next frame
/// shows <see cref="Text"/>.
/// </summary>
public class UITextSizeFit : SceneComponent
{
    private const int SmallestSize = 2;

    private TextVisual? _text;
    private int _initFontSize;

    /// <summary>The text the test switch shows.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Set to show <see cref="Text"/> on the next frame; cleared then.</summary>
    public bool IsTest { get; set; }

    /// <summary>Shows <paramref name="text"/> at the largest size from the first size down that fits the height.</summary>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_text is null)
        {
            _text = Owner.GetComponent<TextVisual>();
            if (_text is null)
            {
                return;
            }

            _initFontSize = _text.FontSize;
        }

        for (var size = _initFontSize; size > SmallestSize; size--)
        {
            _text.FontSize = size;
            _text.Text = text;
            if (_text.PreferredHeight <= _text.Rect.Height)
            {
                return;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (IsTest)
        {
            IsTest = false;
            SetText(Text);
        }
    }
}
