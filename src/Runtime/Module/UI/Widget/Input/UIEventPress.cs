using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards the button going down on its object (data, true) and going up again (data, false).</summary>
public class UIEventPress : SceneComponent, IPressReceiver
{
    public event Action<PointerData, bool>? OnPointerPressEvent;

    void IPressReceiver.PointerPressed(PointerData data) => OnPointerPressed(data);

    void IPressReceiver.PointerReleased(PointerData data) => OnPointerReleased(data);

    protected virtual void OnPointerPressed(PointerData data) => OnPointerPressEvent?.Invoke(data, true);

    protected virtual void OnPointerReleased(PointerData data) => OnPointerPressEvent?.Invoke(data, false);
}
