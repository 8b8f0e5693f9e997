using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards clicks on its object to <see cref="OnPointerClickEvent"/>.</summary>
public class UIEventClick : SceneComponent, IClickReceiver
{
    /// <summary>Raised on every click with its pointer data.</summary>
    public event Action<PointerData>? OnPointerClickEvent;

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    protected virtual void OnClicked(PointerData data) => OnPointerClickEvent?.Invoke(data);
}
