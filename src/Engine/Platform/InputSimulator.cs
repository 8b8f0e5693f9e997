using System.Numerics;

namespace Tu.Engine.Platform;

/// <summary>
/// Scripted input for tests. Calls queue events for the next frame's input poll; <see cref="Click"/> and
/// <see cref="Tap"/> release one frame after they press. The headless backend applies the queue in its
/// <c>PollInput</c>; <see cref="ApplyTo"/> does the same for any other caller.
/// </summary>
public sealed class InputSimulator
{
    private readonly Lock _gate = new();
    private List<Action<Input>> _next = [];
    private List<Action<Input>> _afterNext = [];
    private List<Action<Input>> _applying = [];

    public void MoveMouse(Vector2 position) => Queue(false, input => input.SetMousePosition(position));

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public void Press(MouseButton button) => Queue(false, input => input.SetMouseButton(button, true));

    public void Release(MouseButton button) => Queue(false, input => input.SetMouseButton(button, false));

    /// <summary>Presses <paramref name="button"/> in the next frame and releases it in the frame after.</summary>
    public void Click(MouseButton button = MouseButton.Left)
    {
        Press(button);
        Queue(true, input => input.SetMouseButton(button, false));
    }

    public void PressKey(Key key) => Queue(false, input => input.SetKey(key, true));

    public void ReleaseKey(Key key) => Queue(false, input => input.SetKey(key, false));

    /// <summary>Repeats held <paramref name="key"/> in the next frame, as the keyboard does while a key is held.</summary>
    public void RepeatKey(Key key) => Queue(false, input => input.AddKeyRepeat(key));

    /// <summary>Presses <paramref name="key"/> in the next frame and releases it in the frame after.</summary>
    public void Tap(Key key)
    {
        PressKey(key);
        Queue(true, input => input.SetKey(key, false));
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at (or moves it to) <paramref name="position"/> in the next frame.</summary>
    public void PressTouch(int fingerId, Vector2 position) => Queue(false, input => input.SetTouch(fingerId, position));

    public void ReleaseTouch(int fingerId) => Queue(false, input => input.EndTouch(fingerId));

    public void Scroll(float dy, float dx = 0f) => Queue(false, input => input.AddScroll(new Vector2(dx, dy)));

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Queue(false, input => input.AddTypedText(text));
    }

    /// <summary>Applies the events queued for this frame and moves the delayed ones up by one frame.</summary>
    public void ApplyTo(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        lock (_gate)
        {
            (_applying, _next, _afterNext) = (_next, _afterNext, _applying);
        }
        foreach (var apply in _applying)
        {
            apply(input);
        }

        _applying.Clear();
    }

    private void Queue(bool afterNextFrame, Action<Input> action)
    {
        lock (_gate)
        {
            (afterNextFrame ? _afterNext : _next).Add(action);
        }
    }
}
