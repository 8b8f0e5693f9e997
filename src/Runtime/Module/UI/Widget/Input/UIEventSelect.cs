/*
 * Passes selection through an overridable method to an event; deselection is received but does
 * nothing, so subscribers are not told when selection ends.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards its object becoming the selected one.</summary>
public class UIEventSelect : SceneComponent, ISelectReceiver
{
    public event Action<PointerData>? OnSelectEvent;

    void ISelectReceiver.Selected(PointerData data) => OnSelected(data);

    void ISelectReceiver.Deselected(PointerData data)
    {
    }

    protected virtual void OnSelected(PointerData data) => OnSelectEvent?.Invoke(data);
}
