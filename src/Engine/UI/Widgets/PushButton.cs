namespace Tu.Engine.UI;

/// <summary>A control that raises <see cref="Click"/> when clicked while interactable.</summary>
public class PushButton : UiControl, IClickReceiver
{
    public UiSignal Click { get; } = new();

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    /// <summary>Raises <see cref="Click"/> when active and interactable; override to filter clicks.</summary>
    protected virtual void OnClicked(PointerData data)
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            Click.Raise();
        }
    }
}
