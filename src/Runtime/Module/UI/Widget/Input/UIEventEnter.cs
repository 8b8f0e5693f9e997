/*
 * Turns hover callbacks into two events: each interface method calls a protected virtual method,
 * which raises the matching event, so an override that skips the base call silences that event's
 * subscribers.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards the pointer entering and leaving its object.</summary>
public class UIEventEnter : SceneComponent, IHoverReceiver
{
    public event Action<PointerData>? OnPointerEnterEvent;

    public event Action<PointerData>? OnPointerExitEvent;

    void IHoverReceiver.PointerEntered(PointerData data) => OnPointerEntered(data);

    void IHoverReceiver.PointerLeft(PointerData data) => OnPointerLeft(data);

    protected virtual void OnPointerEntered(PointerData data) => OnPointerEnterEvent?.Invoke(data);

    protected virtual void OnPointerLeft(PointerData data) => OnPointerExitEvent?.Invoke(data);
}
