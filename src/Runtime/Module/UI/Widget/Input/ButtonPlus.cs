using System.Numerics;
using Tu.Engine.Time;
using Tu.Engine.Tweens;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A push button with a debounce (<see cref="useInterverClick"/>: a click goes through only more than
/// <see cref="intervelClickTime"/> after the last one that did), a double-click mode (single clicks never go through;
/// two within <see cref="doubleClickClampTimer"/> raise <see cref="OnDoubleClick"/>), a custom click (a press released
/// within <see cref="customIntervelClickTimer"/> without moving, which replaces the click), enter, exit, down and up
/// events, and scale feedback: normal eases back to the scale at wake, highlighted grows to <see cref="highV3"/>,
/// pressed punches the scale. Times are the game's scaled time. Clicks of every kind count only while the button is
/// interactable.
/// </summary>
public class ButtonPlus : PushButton
{
    /// <summary>How far a custom click may move, squared, in pixels².</summary>
    private const float CustomClickSlopSquared = 0.1f;

    private const float NormalSeconds = 0.15f;
    private const float HighlightSeconds = 0.25f;
    private const float PunchSeconds = 0.3f;
    private const int PunchVibrato = 6;
    private const float PunchElasticity = 0.5f;
    private static readonly Vector3 PunchSwing = new(-0.03f, -0.03f, 0f);

    private Tween _scaleTween;

    public UiSignal OnEnter { get; } = new();

    public UiSignal OnExit { get; } = new();

    public UiSignal OnDown { get; } = new();

    public UiSignal OnUp { get; } = new();

    public UiSignal OnDoubleClick { get; } = new();

    public UiSignal OnCustomClick { get; } = new();

    /// <summary>Replace the click by the custom click.</summary>
    public bool useCustomClick { get; set; }

    /// <summary>Seconds a custom click's press may last.</summary>
    public float customIntervelClickTimer { get; set; } = 0.2f;

    /// <summary>When the last press began (custom click).</summary>
    public float downClick { get; set; }

    /// <summary>Where the last press began (custom click).</summary>
    public Vector2 downPos { get; set; }

    /// <summary>Drop clicks that follow the last accepted one too closely; wins over <see cref="useDoubleClick"/>.</summary>
    public bool useInterverClick { get; set; } = true;

    public float intervelClickTime { get; set; } = 0.2f;

    /// <summary>When the last accepted click came.</summary>
    public float clickTime { get; set; }

    public bool useDoScale { get; set; } = true;

    public Vector3 highV3 { get; set; } = new(1.02f, 1.02f, 1.02f);

    /// <summary>The local scale at wake, eased back to in the normal state.</summary>
    public Vector3 baseScale { get; set; }

    public bool useDoubleClick { get; set; }

    public float doubleClickClampTimer { get; set; } = 0.2f;

    public float t1 { get; set; }

    public float t2 { get; set; }

    public int clickCount { get; set; }

    public int totalClick { get; set; } = 2;

    protected override void OnClicked(PointerData data)
    {
        if (useCustomClick || !IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }

        var now = FrameClock.Time;
        if (useInterverClick)
        {
            if (now - clickTime > intervelClickTime)
            {
                clickTime = now;
                base.OnClicked(data);
            }

            return;
        }

        if (!useDoubleClick)
        {
            base.OnClicked(data);
            return;
        }

        t2 = now;
        if (t2 - t1 <= doubleClickClampTimer)
        {
            OnDoubleClick.Raise();
        }

        t1 = t2;
    }

    protected override void OnPointerPressed(PointerData data)
    {
        base.OnPointerPressed(data);
        OnDown.Raise();
        if (useCustomClick)
        {
            downClick = FrameClock.Time;
            downPos = data.Position;
        }
    }

    protected override void OnPointerReleased(PointerData data)
    {
        base.OnPointerReleased(data);
        OnUp.Raise();
        if (useCustomClick && IsInteractable && FrameClock.Time - downClick <= customIntervelClickTimer && Vector2.DistanceSquared(data.Position, downPos) <= CustomClickSlopSquared)
        {
            OnCustomClick.Raise();
        }
    }

    protected override void OnPointerEntered(PointerData data)
    {
        base.OnPointerEntered(data);
        OnEnter.Raise();
    }

    protected override void OnPointerLeft(PointerData data)
    {
        base.OnPointerLeft(data);
        OnExit.Raise();
    }

    protected override void OnWake()
    {
        base.OnWake();
        baseScale = Transform.LocalScale;
    }

    protected override void OnStateChanged(ControlState state, bool instant)
    {
        base.OnStateChanged(state, instant);
        if (!useDoScale)
        {
            return;
        }

        switch (state)
        {
            case ControlState.Normal:
                Restart(Transform.LocalScaleToward(baseScale, NormalSeconds));
                break;
            case ControlState.Highlighted:
                Restart(Transform.LocalScaleToward(highV3, HighlightSeconds));
                break;
            case ControlState.Pressed:
                Restart(Transform.PulseLocalScale(PunchSwing, PunchSeconds, PunchVibrato, PunchElasticity));
                break;
        }
    }

    /// <summary>Stops the scale tween still running before <paramref name="next"/> takes over, so two never fight.</summary>
    private void Restart(Tween next)
    {
        _scaleTween.Stop();
        _scaleTween = next;
    }
}
