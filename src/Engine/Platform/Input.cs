using System.Numerics;
using System.Text;

namespace Tu.Engine.Platform;

/// <summary>
/// Mouse, keyboard and touch state for the current frame. The host calls <see cref="BeginFrame"/> at the start
/// of every frame, then the backend feeds what happened since the last frame through the <c>Set…</c>/<c>Add…</c>
/// members; everyone else reads. "Down"/"Up" members are the edges of this frame; a press and a release
/// within one frame report both edges, and <see cref="GetButtonChange"/> lists every button change of the frame in
/// order, each with the pointer's position at the time. <see cref="GetKeyPress"/> likewise lists every key press of
/// the frame in order, a key pressed twice and the keyboard's repeats of a held key included.
/// </summary>
public sealed class Input
{
    private const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly bool[] _buttonReleased = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly List<TouchEntry> _touches = [];
    private readonly List<MouseButtonChange> _buttonChanges = [];
    private readonly List<KeyPress> _keyPresses = [];
    private readonly StringBuilder _typed = new();
    private string? _typedText;
    private bool _anyKeyPressed;

    /// <summary>The host's input, for code without a reference to it.</summary>
    public static Input Current => Core.EngineHost.Current.Input;

    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll this frame: Y positive away from the user, X positive to the right.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown => _anyKeyPressed;

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText => _typedText ??= _typed.Length == 0 ? string.Empty : _typed.ToString();

    /// <summary>Fingers on the screen this frame, those lifted this frame included.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The finger at <paramref name="index"/> (0..<see cref="TouchCount"/> − 1), in the order the fingers went down.</summary>
    public Touch GetTouch(int index) => At(_touches, index, "Touch").Touch;

    /// <summary>Mouse button changes this frame, those a state read would miss (down and up again) included.</summary>
    public int ButtonChangeCount => _buttonChanges.Count;

    /// <summary>The button change at <paramref name="index"/> (0..<see cref="ButtonChangeCount"/> − 1), in the order they happened.</summary>
    public MouseButtonChange GetButtonChange(int index) => At(_buttonChanges, index, "Button change");

    /// <summary>Key presses this frame, repeats of held keys and presses a state read would miss included.</summary>
    public int KeyPressCount => _keyPresses.Count;

    /// <summary>The key press at <paramref name="index"/> (0..<see cref="KeyPressCount"/> − 1), in the order they happened.</summary>
    public KeyPress GetKeyPress(int index) => At(_keyPresses, index, "Key press");

    public bool GetMouseButton(MouseButton button) => _buttonHeld[ButtonIndex(button)];

    public bool GetMouseButtonDown(MouseButton button) => _buttonPressed[ButtonIndex(button)];

    public bool GetMouseButtonUp(MouseButton button) => _buttonReleased[ButtonIndex(button)];

    public bool GetKey(Key key) => _keyHeld[KeyIndex(key)];

    public bool GetKeyDown(Key key) => _keyPressed[KeyIndex(key)];

    public bool GetKeyUp(Key key) => _keyReleased[KeyIndex(key)];

    /// <summary>Clears this frame's edges, scroll and typed text; held state carries over.</summary>
    public void BeginFrame()
    {
        AgeTouches();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _buttonChanges.Clear();
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        _keyPresses.Clear();
        _anyKeyPressed = false;
        ScrollDelta = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        _typed.Clear();
        _typedText = null;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Reports a button going down (<paramref name="down"/> true) or up where the pointer is; repeats of the same state are ignored.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = ButtonIndex(button);
        if (_buttonHeld[i] == down)
        {
            return;
        }

        _buttonHeld[i] = down;
        _buttonChanges.Add(new MouseButtonChange(button, down, MousePosition));
        if (down)
        {
            _buttonPressed[i] = true;
        }
        else
        {
            _buttonReleased[i] = true;
        }
    }

    /// <summary>Moves the pointer to <paramref name="position"/>, then reports the button change there.</summary>
    public void SetMouseButton(MouseButton button, bool down, Vector2 position)
    {
        SetMousePosition(position);
        SetMouseButton(button, down);
    }

    /// <summary>Reports a key going down (<paramref name="down"/> true) or up; repeats of the same state are ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = KeyIndex(key);
        if (key == Key.None || _keyHeld[i] == down)
        {
            return;
        }

        _keyHeld[i] = down;
        if (down)
        {
            _keyPressed[i] = true;
            _anyKeyPressed = true;
            _keyPresses.Add(new KeyPress(key, false));
        }
        else
        {
            _keyReleased[i] = true;
        }
    }

    /// <summary>
    /// Reports a press of <paramref name="key"/> from the keyboard's queue: a key already held was let go and pressed
    /// again since the last report, so it reports both edges.
    /// </summary>
    public void PressKey(Key key)
    {
        if (key != Key.None && _keyHeld[KeyIndex(key)])
        {
            SetKey(key, false);
        }

        SetKey(key, true);
    }

    /// <summary>Reports the keyboard repeating held <paramref name="key"/>; ignored for a key not held.</summary>
    public void AddKeyRepeat(Key key)
    {
        if (key != Key.None && _keyHeld[KeyIndex(key)])
        {
            _keyPresses.Add(new KeyPress(key, true));
        }
    }

    /// <summary>
    /// Reports finger <paramref name="fingerId"/> down at <paramref name="position"/>: a new finger begins, a known
    /// one moves (or stays, when the position is unchanged).
    /// </summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        var i = FindTouch(fingerId);
        if (i < 0 || _touches[i].Touch.Phase == TouchPhase.Ended)
        {
            var entry = new TouchEntry(new Touch(fingerId, position, TouchPhase.Began), false);
            if (i < 0)
            {
                _touches.Add(entry);
            }
            else
            {
                _touches[i] = entry;
            }

            return;
        }
        var touch = _touches[i].Touch;
        var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began
            : touch.Position != position ? TouchPhase.Moved
            : touch.Phase;
        _touches[i] = _touches[i] with { Touch = touch with { Position = position, Phase = phase } };
    }

    /// <summary>
    /// Reports finger <paramref name="fingerId"/> lifted. It shows as ended this frame, or in the next one when it
    /// began in this frame (so a quick tap is still seen beginning). Unknown fingers are ignored.
    /// </summary>
    public void EndTouch(int fingerId)
    {
        var i = FindTouch(fingerId);
        if (i < 0)
        {
            return;
        }

        var entry = _touches[i];
        _touches[i] = entry.Touch.Phase == TouchPhase.Began
            ? entry with { EndPending = true }
            : entry with { Touch = entry.Touch with { Phase = TouchPhase.Ended } };
    }

    public void AddScroll(Vector2 delta) => ScrollDelta += delta;

    /// <summary>Appends a typed character (already translated by the keyboard layout).</summary>
    public void AddTypedChar(char character)
    {
        _typed.Append(character);
        _typedText = null;
    }

    /// <summary>Appends typed text (already translated by the keyboard layout).</summary>
    public void AddTypedText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typed.Append(text);
        _typedText = null;
    }

    /// <summary>Releases every held button, key and finger (window lost focus); edges are reported as usual.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            EndTouch(_touches[i].Touch.FingerId);
        }

        for (var i = 0; i < ButtonCount; i++)
        {
            SetMouseButton((MouseButton)i, false);
        }

        for (var i = 1; i < KeyCount; i++)
        {
            SetKey((Key)i, false);
        }
    }

    /// <summary>Drops fingers lifted last frame; the others begin this frame held still.</summary>
    private void AgeTouches()
    {
        var kept = 0;
        for (var i = 0; i < _touches.Count; i++)
        {
            var entry = _touches[i];
            if (entry.Touch.Phase == TouchPhase.Ended)
            {
                continue;
            }

            var phase = entry.EndPending ? TouchPhase.Ended : TouchPhase.Stationary;
            _touches[kept++] = new TouchEntry(entry.Touch with { Phase = phase }, false);
        }
        _touches.RemoveRange(kept, _touches.Count - kept);
    }

    private int FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Touch.FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private static T At<T>(List<T> items, int index, string what)
    {
        if ((uint)index >= (uint)items.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, what + " index must be within 0.." + (items.Count - 1) + ".");
        }

        return items[index];
    }

    private static int ButtonIndex(MouseButton button)
    {
        var i = (int)button;
        if ((uint)i >= ButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown mouse button.");
        }

        return i;
    }

    private static int KeyIndex(Key key)
    {
        var i = (int)key;
        if ((uint)i >= (uint)KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        }

        return i;
    }

    /// <summary>A finger and whether it was lifted in the frame it began.</summary>
    private readonly record struct TouchEntry(Touch Touch, bool EndPending);
}
