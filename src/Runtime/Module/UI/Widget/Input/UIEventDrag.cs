using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards drags that began on its object: (data, true) on every step, (data, false) when the drag ends.</summary>
public class UIEventDrag : SceneComponent, IDragReceiver
{
    public event Action<PointerData, bool>? OnPointerDragEvent;

    void IDragReceiver.DragStarted(PointerData data)
    {
    }

    void IDragReceiver.Dragged(PointerData data) => OnDragged(data);

    void IDragReceiver.DragEnded(PointerData data) => OnDragEnded(data);

    protected virtual void OnDragged(PointerData data) => OnPointerDragEvent?.Invoke(data, true);

    protected virtual void OnDragEnded(PointerData data) => OnPointerDragEvent?.Invoke(data, false);
}
