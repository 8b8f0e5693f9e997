using System.Numerics;
using System.Text;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// A single-line text field. Pressing it selects it and puts the caret at the end; while selected, typed characters
/// go in at the caret (line breaks and other control characters are dropped, and nothing beyond
/// <see cref="CharacterLimit"/>), then each press of a key this frame, in order and the keyboard's repeats included,
/// edits: Backspace and Delete remove a character, Left, Right, Home and End move the caret, and Enter raises
/// <see cref="Submitted"/> and lets go of the selection. <see cref="Label"/> shows the text (tags are not read),
/// <see cref="Placeholder"/> is shown while the text is empty, and a blinking caret (a child of the label) marks the
/// insertion point.
/// </summary>
public sealed class TextEntry : UiControl
{
    private const float BlinkSeconds = 0.5f;

    private readonly StringBuilder _text = new();
    private string _shown = string.Empty;
    private int _caret;
    private int _characterLimit;
    private SpriteView? _caretView;
    private float _blinkStart;

    /// <summary>The label the text is shown in.</summary>
    public PlainLabel? Label
    {
        get;
        set
        {
            field = value;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public UiVisual? Placeholder
    {
        get;
        set
        {
            field = value;
            ShowText();
        }
    }

    /// <summary>Characters allowed at most; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            if (value > 0 && _text.Length > value)
            {
                SetText(_text.ToString(0, value), notify: true);
            }
        }
    }

    /// <summary>Raised with the text after every change made by typing or by <see cref="Text"/>.</summary>
    public UiSignal<string> Changed { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UiSignal<string> Submitted { get; } = new();

    public string Text
    {
        get => _shown;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>The caret's position: the number of characters before it.</summary>
    public int CaretIndex
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether typing goes into this field (it is the selected object).</summary>
    public bool IsFocused => EngineHost.HasCurrent && ReferenceEquals(PointerRouter.Current.Selected, Owner);

    protected override void OnPointerPressed(PointerData data)
    {
        base.OnPointerPressed(data);
        if (!IsInteractable)
        {
            return;
        }

        PointerRouter.Current.SetSelected(Owner, data);
        _caret = _text.Length;
        _blinkStart = FrameClock.UnscaledTime;
    }

    protected override void OnDeselected(PointerData data)
    {
        base.OnDeselected(data);
        ShowCaret(false);
    }

    protected override void OnWake()
    {
        base.OnWake();
        ShowText();
    }

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            PointerRouter.Current.SetSelected(null);
        }

        ShowCaret(false);
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsFocused || !IsInteractable)
        {
            ShowCaret(false);
            return;
        }
        var input = EngineHost.Current.Input;
        var changed = Type(input.TypedText);
        var submitted = false;
        for (var i = 0; i < input.KeyPressCount && !submitted; i++)
        {
            var key = input.GetKeyPress(i).Key;
            changed |= Edit(key);
            submitted = key == Key.Enter;
        }

        if (changed)
        {
            _shown = _text.ToString();
            ShowText();
            Changed.Raise(_shown);
            _blinkStart = FrameClock.UnscaledTime;
        }
        if (submitted)
        {
            Submitted.Raise(_shown);
            PointerRouter.Current.SetSelected(null);
            return;
        }
        PlaceCaret();
    }

    /// <summary>Applies one press (or repeat) of an editing key; true when the text changed.</summary>
    private bool Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                _text.Remove(--_caret, 1);
                return true;
            case Key.Delete when _caret < _text.Length:
                _text.Remove(_caret, 1);
                return true;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _text.Length;
                break;
        }
        return false;
    }

    private bool Type(string typed)
    {
        var changed = false;
        foreach (var c in typed)
        {
            if (char.IsControl(c) || (_characterLimit > 0 && _text.Length >= _characterLimit))
            {
                continue;
            }

            _text.Insert(_caret++, c);
            changed = true;
        }
        return changed;
    }

    private void SetText(string value, bool notify)
    {
        var clean = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (!char.IsControl(c) && (_characterLimit == 0 || clean.Length < _characterLimit))
            {
                clean.Append(c);
            }
        }
        var text = clean.ToString();
        if (string.Equals(text, _shown, StringComparison.Ordinal))
        {
            return;
        }

        _text.Clear().Append(text);
        _shown = text;
        _caret = Math.Min(_caret, _text.Length);
        ShowText();
        if (notify)
        {
            Changed.Raise(_shown);
        }
    }

    private void ShowText()
    {
        if (Label is not null)
        {
            Label.RichText = false;
            Label.Text = _shown;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _shown.Length == 0;
        }
    }

    private void PlaceCaret()
    {
        if (Label is null || Label.IsDestroyed)
        {
            return;
        }

        var layout = Label.Layout;
        var lines = layout.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        var glyphs = layout.Glyphs;
        var x = _caret < glyphs.Length ? glyphs[_caret].Pen : glyphs.Length > 0 ? glyphs[^1].Pen + glyphs[^1].Advance : lines[0].Left;
        var line = lines[0];
        var caret = EnsureCaret();
        caret.Rect.SetShape(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(2f, line.Height), new Vector2(x, -line.Top));
        caret.Color = Label.Color;
        ShowCaret(((FrameClock.UnscaledTime - _blinkStart) % (2f * BlinkSeconds)) < BlinkSeconds);
    }

    private SpriteView EnsureCaret()
    {
        if (_caretView is { IsDestroyed: false })
        {
            return _caretView;
        }

        var rect = UiRect.CreateObject("caret", Label!.Rect);
        _caretView = rect.Owner.AddComponent<SpriteView>();
        _caretView.HitTarget = false;
        _caretView.Color = Color32.Black;
        return _caretView;
    }

    private void ShowCaret(bool visible)
    {
        if (_caretView is { IsDestroyed: false })
        {
            _caretView.Enabled = visible;
        }
    }
}
