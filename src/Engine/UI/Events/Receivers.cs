namespace Tu.Engine.UI;

/// <summary>
/// Receives the pointer entering and leaving its object. Every object on the way from the object under the pointer up
/// to (not including) the ancestor it shares with the previous one gets the event.
/// </summary>
public interface IHoverReceiver
{
    void PointerEntered(PointerData data);

    void PointerLeft(PointerData data);
}

/// <summary>Receives the button going down on it, and going up again (wherever the pointer is then).</summary>
public interface IPressReceiver
{
    void PointerPressed(PointerData data);

    void PointerReleased(PointerData data);
}

/// <summary>Receives a click: the button went down and up on this receiver, without a drag between.</summary>
public interface IClickReceiver
{
    void Clicked(PointerData data);
}

/// <summary>
/// Receives drags that began on it: armed when the button goes down, started once the pointer moved past
/// <see cref="PointerRouter.DragThreshold"/>, then a step every frame the pointer moves, ended when the button goes up.
/// </summary>
public interface IDragReceiver
{
    void DragArmed(PointerData data)
    {
    }

    void DragStarted(PointerData data);

    void Dragged(PointerData data);

    void DragEnded(PointerData data);
}

/// <summary>Receives the mouse wheel while the pointer is over it.</summary>
public interface IScrollReceiver
{
    void Scrolled(PointerData data);
}

/// <summary>Receives becoming the selected object and losing that.</summary>
public interface ISelectReceiver
{
    void Selected(PointerData data);

    void Deselected(PointerData data);
}
