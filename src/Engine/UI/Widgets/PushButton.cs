namespace Tu.Engine.UI;

/// <summary>A control that raises <see cref="Click"/> when clicked while interactable.</summary>
public class PushButton : UiControl, IClickReceiver
{
    public UiSignal Click { get; } = new();

    /// <summary>Raises <see cref="Click"/> when active and interactable; override to filter clicks.</summary>
    public virtual void Clicked(PointerData data)
    {
        if (IsActiveAndEnabled && IsInteractable)
            Click.Raise();
    }
}
