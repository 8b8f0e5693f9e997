using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using RaylibMouseButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Tu.Engine.Raylib;

/// <summary>
/// The windowed backend: opens the Raylib window, feeds its mouse, keyboard, scroll and typed characters into the
/// engine's <see cref="Input"/>, draws each frame's draw list, and saves screenshots. The window's close button sets
/// <see cref="CloseRequested"/>; Escape is an ordinary key. Create, use and dispose it on the main thread.
/// </summary>
public sealed class RaylibBackend : IEngineBackend
{
    private static readonly (MouseButton Engine, RaylibMouseButton Raylib)[] Buttons =
    [
        (MouseButton.Left, RaylibMouseButton.Left),
        (MouseButton.Right, RaylibMouseButton.Right),
        (MouseButton.Middle, RaylibMouseButton.Middle),
    ];

    private readonly RaylibWindow _window;
    private readonly InputSimulator? _simulator;
    private bool _focused = true;

    public RaylibBackend(RaylibWindowOptions? options = null)
        : this(options, null)
    {
    }

    /// <summary>A window whose input comes from <paramref name="simulator"/> only (scripted runs and tests), when one is given.</summary>
    public RaylibBackend(RaylibWindowOptions? options, InputSimulator? simulator)
    {
        _window = new RaylibWindow(options ?? new RaylibWindowOptions());
        _simulator = simulator;
    }

    public bool CloseRequested => _window.CloseRequested;

    public void PollInput(Input input, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        screen.SetSize(_window.Width, _window.Height);
        var buttons = _window.Buttons;
        if (_simulator is not null)
        {
            buttons?.Discard();
            _simulator.ApplyTo(input);
            return;
        }

        var focused = RL.IsWindowFocused();
        if (_focused && !focused)
        {
            input.ReleaseAll();
        }

        _focused = focused;

        // Queued changes first, each where it happened, so a click within one frame reports both edges; the state read
        // after them changes nothing unless a change was missed.
        buttons?.DrainTo(input);
        input.SetMousePosition(RL.GetMousePosition());
        foreach (var (engine, raylib) in Buttons)
        {
            if (buttons is null && RL.IsMouseButtonPressed(raylib))
            {
                input.SetMouseButton(engine, true);
            }

            input.SetMouseButton(engine, RL.IsMouseButtonDown(raylib));
        }
        input.AddScroll(RL.GetMouseWheelMoveV());

        // Queued presses first, each one, so a key pressed twice or pressed and released within one frame reports every
        // press and both edges; then the keyboard's repeats of held keys (Raylib keeps one per key and frame).
        var keys = RaylibKeyMap.Keys;
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            if (RaylibKeyMap.TryFind(pressed, out var key))
            {
                input.PressKey(key);
            }
        }
        for (var i = 0; i < keys.Count; i++)
        {
            var (engine, raylib) = keys[i];
            if (RL.IsKeyPressedRepeat(raylib))
            {
                input.AddKeyRepeat(engine);
            }

            input.SetKey(engine, RL.IsKeyDown(raylib));
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c <= 0xFFFF)
            {
                input.AddTypedChar((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                input.AddTypedText(char.ConvertFromUtf32(c));
            }
        }
    }

    public void Present(DrawList list) => _window.Present(list);

    public void SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void Dispose() => _window.Dispose();
}
