using System.Numerics;
using System.Text;

namespace Tu.Engine.Platform;

/// <summary>
/// Mouse and keyboard state for the current frame. The host calls <see cref="BeginFrame"/> at the start of
/// every frame, then the backend feeds what happened since the last frame through the <c>Set…</c>/<c>Add…</c>
/// members; everyone else reads. "Down"/"Up" members are the edges of this frame; a press and a release
/// within one frame report both edges.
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

    public bool GetMouseButton(MouseButton button) => _buttonHeld[ButtonIndex(button)];

    public bool GetMouseButtonDown(MouseButton button) => _buttonPressed[ButtonIndex(button)];

    public bool GetMouseButtonUp(MouseButton button) => _buttonReleased[ButtonIndex(button)];

    public bool GetKey(Key key) => _keyHeld[KeyIndex(key)];

    public bool GetKeyDown(Key key) => _keyPressed[KeyIndex(key)];

    public bool GetKeyUp(Key key) => _keyReleased[KeyIndex(key)];

    /// <summary>Clears this frame's edges, scroll and typed text; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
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

    /// <summary>Reports a button going down (<paramref name="down"/> true) or up; repeats of the same state are ignored.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = ButtonIndex(button);
        if (_buttonHeld[i] == down)
            return;
        _buttonHeld[i] = down;
        if (down)
            _buttonPressed[i] = true;
        else
            _buttonReleased[i] = true;
    }

    /// <summary>Reports a key going down (<paramref name="down"/> true) or up; repeats of the same state are ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = KeyIndex(key);
        if (key == Key.None || _keyHeld[i] == down)
            return;
        _keyHeld[i] = down;
        if (down)
        {
            _keyPressed[i] = true;
            _anyKeyPressed = true;
        }
        else
        {
            _keyReleased[i] = true;
        }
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

    /// <summary>Releases every held button and key (window lost focus); edges are reported as usual.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < ButtonCount; i++)
            SetMouseButton((MouseButton)i, false);
        for (var i = 1; i < KeyCount; i++)
            SetKey((Key)i, false);
    }

    private static int ButtonIndex(MouseButton button)
    {
        var i = (int)button;
        if ((uint)i >= ButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown mouse button.");
        return i;
    }

    private static int KeyIndex(Key key)
    {
        var i = (int)key;
        if ((uint)i >= (uint)KeyCount)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        return i;
    }
}
