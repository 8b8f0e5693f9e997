using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace WidgetKit;

/// <summary>
/// A control that shows a child object while hovered (<see cref="HoverObject"/>) and another while disabled
/// (<see cref="DisableObject"/>); disabled, its image lets the pointer through. Clicks raise
/// <see cref="OnPointerClickEvent"/>.
/// <para>Lifecycle: enable hides the hover object.</para>
/// </summary>
public class UISwapButton : UiControl, IClickReceiver
{
    private bool _isEnable = true;

    public SceneObject? HoverObject { get; set; }

    public SceneObject? DisableObject { get; set; }

    public event Action<PointerData>? OnPointerClickEvent;

    public bool IsEnable
    {
        get => _isEnable;
        set
        {
            _isEnable = value;
            if (Owner.GetComponent<SpriteView>() is { } image)
            {
                image.HitTarget = value;
            }

            DisableObject?.SetActive(!value);
            if (!value)
            {
                HoverObject?.SetActive(false);
            }
        }
    }

    protected override void OnPointerEntered(PointerData data)
    {
        base.OnPointerEntered(data);
        HoverObject?.SetActive(true);
        DisableObject?.SetActive(false);
    }

    protected override void OnPointerLeft(PointerData data)
    {
        base.OnPointerLeft(data);
        HoverObject?.SetActive(false);
        DisableObject?.SetActive(false);
    }

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    protected virtual void OnClicked(PointerData data) => OnPointerClickEvent?.Invoke(data);

    protected override void OnEnable()
    {
        base.OnEnable();
        HoverObject?.SetActive(false);
    }
}
