using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Window;

/// <summary>
/// A canvas "Canvas" over the 1280×720 screen with a full-screen <c>UIRoot</c>, and a manager on an inactive
/// object of its own, registered with the world, that wakes when <see cref="Wake"/> activates it.
/// </summary>
internal sealed class WindowRig
{
    public WindowRig()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        Canvas = canvas.AddComponent<UiSurface>();
        Root = UiRect.CreateObject("UIRoot", canvas.GetComponent<UiRect>());
        Root.AnchorLow = Vector2.Zero;
        Root.AnchorHigh = Vector2.One;
        Root.SizeAdjust = Vector2.Zero;
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        Manager = holder.AddComponent<UIManagerSingleton>();
        Manager.UIRoot = Root;
        Manager.UIRootCanvas = Canvas;
        World.Ins.AddSingleton(Manager);
        ProbeWindow.Calls.Clear();
    }

    public UiSurface Canvas { get; }

    public UiRect Root { get; }

    public UIManagerSingleton Manager { get; }

    /// <summary>A window object under <c>UIRoot</c> (or <paramref name="parent"/>) carrying a <typeparamref name="T"/>.</summary>
    public T Add<T>(string? name = null, int sort = 0, bool active = true, UiRect? parent = null)
        where T : UIBase, new()
    {
        var rect = UiRect.CreateObject(name ?? typeof(T).Name, parent ?? Root);
        rect.Owner.SetActive(active);
        var ui = rect.Owner.AddComponent<T>();
        ui.uiSort = sort;
        return ui;
    }

    public void Wake() => Manager.Owner.SetActive(true);
}
