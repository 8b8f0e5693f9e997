using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Shell.Tests.Support;

/// <summary>Plays the demo through the mouse and the keyboard of the rig's headless backend, as a player would.</summary>
internal sealed class DemoDriver(StartupRig rig)
{
    private InputSimulator Input => rig.Input;

    public static SceneObject Find(string path) => StartupRig.Find(path);

    public static string Text(string path) => StartupRig.LabelAt(path);

    /// <summary>The centre of the object's rectangle in window pixels (origin top-left).</summary>
    public Vector2 CentreOf(SceneObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetComponent<UiRect>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, rig.Host.Screen.Height - centre.Y);
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>Clicks the object at <paramref name="fraction"/> of its width from its left edge, on its middle line.</summary>
    public void ClickAt(string path, float fraction)
    {
        var target = Find(path);
        var width = target.GetComponent<UiRect>()!.Width;
        Input.MoveMouse(CentreOf(target) + new Vector2((fraction - 0.5f) * width, 0));
        rig.Run(1);
        Input.Click();
        rig.Run(3);
    }

    public void Click(SceneObject target)
    {
        Input.MoveMouse(CentreOf(target));
        rig.Run(1);
        Input.Click();
        rig.Run(3);
    }

    /// <summary>Holds the left button on the object for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(SceneObject target, int frames)
    {
        Input.MoveMouse(CentreOf(target));
        rig.Run(1);
        Input.Press(MouseButton.Left);
        rig.Run(frames);
        Input.Release(MouseButton.Left);
        rig.Run(2);
    }

    /// <summary>Drags from one object to another in small steps.</summary>
    public void Drag(SceneObject from, SceneObject to, int steps = 12)
    {
        var start = CentreOf(from);
        var end = CentreOf(to);
        Input.MoveMouse(start);
        rig.Run(1);
        Input.Press(MouseButton.Left);
        rig.Run(1);
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveMouse(Vector2.Lerp(start, end, i / (float)steps));
            rig.Run(1);
        }

        Input.Release(MouseButton.Left);
        rig.Run(2);
    }

    /// <summary>Turns the wheel over the object, one notch a frame.</summary>
    public void Wheel(SceneObject target, float notches, int times)
    {
        Input.MoveMouse(CentreOf(target));
        rig.Run(1);
        for (var i = 0; i < times; i++)
        {
            Input.Scroll(notches);
            rig.Run(1);
        }
    }

    /// <summary>Selects the text entry and types <paramref name="text"/> over what it held.</summary>
    public void TypeInto(string path, string text)
    {
        var entry = Find(path);
        Click(entry);
        var held = entry.GetComponent<TextEntry>()!.Text.Length;
        for (var i = 0; i < held; i++)
        {
            Input.Tap(Key.Backspace);
            rig.Run(1);
        }

        Input.Type(text);
        rig.Run(2);
    }
}
