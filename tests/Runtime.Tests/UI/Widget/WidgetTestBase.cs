using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.Time;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>
/// A headless 1280×720 host with one overlay surface for widget tests; rectangles are placed by their top-left corner
/// in screen pixels, and the mouse is scripted through the backend's simulator.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public abstract class WidgetTestBase : EngineTestBase
{
    protected WidgetTestBase(double frameSeconds = 1.0 / 60.0, IUrlOpener? urlOpener = null)
        : base(new EngineHostOptions { FixedDeltaTime = frameSeconds, UrlOpener = urlOpener })
    {
        Surface = new SceneObject("surface").AddComponent<UiSurface>();
    }

    /// <summary>A font whose every character is a box half the size wide, advancing by half the size plus two.</summary>
    protected static Font BoxFont { get; } = new("boxes", [new FixedAdvanceFontFace("all", c => c < 0x10000)], atlasPageSize: 512);

    /// <summary>A label of <see cref="BoxFont"/> at size 20 placed like <see cref="Place"/>.</summary>
    protected T Label<T>(string name, float left, float top, float width, float height, string text = "")
        where T : TextVisual, new()
    {
        var label = Place(name, left, top, width, height).Owner.AddComponent<T>();
        label.Font = BoxFont;
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>The screen point of <paramref name="local"/>, a point in the local space of <paramref name="rect"/> on an overlay surface.</summary>
    protected static Vector2 ScreenOf(UiRect rect, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), rect.Transform.LocalToWorld);
        return new Vector2(world.X, Screen.Current.Height - world.Y);
    }

    protected UiSurface Surface { get; }

    protected InputSimulator Mouse => ((HeadlessBackend)Host.Backend).Simulator;

    protected static float Now => FrameClock.Time;

    /// <summary>A rectangle whose top-left corner sits at (<paramref name="left"/>, <paramref name="top"/>) on the screen.</summary>
    protected UiRect Place(string name, float left, float top, float width, float height, UiRect? parent = null)
    {
        var rect = UiRect.CreateObject(name, parent ?? Surface.Rect);
        rect.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, height), new Vector2(left, -top));
        return rect;
    }

    /// <summary>A rectangle with a pointer-catching quad.</summary>
    protected UiRect Target(string name, float left, float top, float width, float height)
    {
        var rect = Place(name, left, top, width, height);
        rect.Owner.AddComponent<SpriteView>();
        return rect;
    }

    protected void ClickAt(float x, float y)
    {
        Mouse.MoveMouse(x, y);
        Step();
        Mouse.Click();
        Step(2);
    }

    protected void PressAt(float x, float y)
    {
        Mouse.MoveMouse(x, y);
        Step();
        Mouse.Press(MouseButton.Left);
        Step();
    }

    protected void Release()
    {
        Mouse.Release(MouseButton.Left);
        Step();
    }

    /// <summary>Moves the held pointer to (<paramref name="x"/>, <paramref name="y"/>) in <paramref name="steps"/> frames.</summary>
    protected void DragTo(float x, float y, int steps = 4)
    {
        var input = Input.Current;
        var from = input.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            Mouse.MoveMouse(Vector2.Lerp(from, new Vector2(x, y), i / (float)steps));
            Step();
        }
    }
}
