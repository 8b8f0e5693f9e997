using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Turns holding the button down on its object into repeated press events: after <see cref="StartDuration"/> seconds
/// of scaled time it is pressed, and from then on raises (data, true) every <see cref="duration"/> seconds, or every
/// frame with <see cref="NoDuration"/>, until the button goes up. With the defaults the first press event comes 0.65 s
/// after the button went down, then one every 0.15 s.
/// <para>Lifecycle: enable clears the down and pressed flags; update times the hold.</para>
/// </summary>
public class UIEventLongPress : SceneComponent, IPressReceiver
{
    private bool _isDown;

    /// <summary>Seconds between press events once pressed.</summary>
    public float duration { get; set; } = 0.15f;

    /// <summary>Raise a press event every frame once pressed, ignoring <see cref="duration"/>.</summary>
    public bool NoDuration { get; set; }

    /// <summary>Seconds the button must be held before the object counts as pressed.</summary>
    public float StartDuration { get; set; } = 0.5f;

    public float timer { get; set; }

    public bool isPress { get; set; }

    /// <summary>The pointer data of the last press on the object.</summary>
    public PointerData? data { get; private set; }

    public event Action<PointerData, bool>? OnPointerPressEvent;

    public event Action<PointerData>? OnPointerDownEvent;

    public event Action<PointerData>? OnPointerUpEvent;

    /// <summary>Raises a press event with the last press's data now (nothing before the first press).</summary>
    public void OnPress()
    {
        if (data is { } last)
        {
            OnPointerPressEvent?.Invoke(last, true);
        }
    }

    void IPressReceiver.PointerPressed(PointerData data) => OnPointerPressed(data);

    void IPressReceiver.PointerReleased(PointerData data) => OnPointerReleased(data);

    protected virtual void OnPointerPressed(PointerData pointer)
    {
        _isDown = true;
        timer = 0f;
        data = pointer;
        OnPointerDownEvent?.Invoke(pointer);
    }

    protected virtual void OnPointerReleased(PointerData pointer)
    {
        _isDown = false;
        isPress = false;
        OnPointerUpEvent?.Invoke(pointer);
    }

    protected override void OnEnable()
    {
        _isDown = false;
        isPress = false;
    }

    protected override void OnUpdate()
    {
        if (!_isDown)
        {
            return;
        }

        if (!isPress)
        {
            timer += FrameClock.DeltaTime;
            if (timer < StartDuration)
            {
                return;
            }

            isPress = true;
            timer = 0f;
        }

        if (NoDuration)
        {
            OnPress();
            return;
        }

        timer += FrameClock.DeltaTime;
        if (timer >= duration)
        {
            OnPress();
            timer = 0f;
        }
    }
}
