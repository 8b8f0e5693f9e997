using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Drags its own object: the point of the pointer on the plane of its hierarchy's root rectangle keeps the offset it
/// had from the object when the drag began.
/// <para>Lifecycle: start takes the root rectangle.</para>
/// </summary>
public class DragItem : SceneComponent, IDragReceiver
{
    public UiRect? rectTransform { get; set; }

    public Vector3 offset { get; set; }

    /// <summary>Kept for the scene; the drag does not read it.</summary>
    public UIParams? dragUI { get; set; }

    void IDragReceiver.DragStarted(PointerData data) => OnDragStarted(data);

    void IDragReceiver.Dragged(PointerData data) => OnDragged(data);

    void IDragReceiver.DragEnded(PointerData data)
    {
    }

    protected virtual void OnDragStarted(PointerData data)
    {
        if (rectTransform is not null && rectTransform.ScreenToWorld(data.Position, data.PressView, out var world))
        {
            offset = Transform.Position - world;
        }
    }

    protected virtual void OnDragged(PointerData data)
    {
        if (rectTransform is not null && rectTransform.ScreenToWorld(data.Position, data.PressView, out var world))
        {
            Transform.Position = world + offset;
        }
    }

    protected override void OnStart()
    {
        var root = Owner;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        rectTransform = root.GetComponent<UiRect>();
    }
}
