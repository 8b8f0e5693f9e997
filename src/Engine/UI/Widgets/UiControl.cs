using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// Base of the interactive widgets. Its state follows the pointer and the selection: disabled when not
/// <see cref="Interactive"/> or under a group that is not, pressed while the button is down on it, selected while it is
/// the selected object, highlighted while the pointer is over it, normal otherwise. The state is settled every frame in
/// the update; a change calls <see cref="OnStateChanged"/>, which by default fades the <see cref="TintTarget"/>'s state
/// tint to the state's colour over <see cref="TintSet.FadeSeconds"/> of unscaled time. There is no keyboard navigation.
/// <para>Lifecycle: wake takes the visual on the same object as the tint target when none is set; enable shows the state
/// at once; disable forgets the pointer and shows normal at once.</para>
/// </summary>
public class UiControl : SceneComponent, IHoverReceiver, IPressReceiver, ISelectReceiver
{
    private bool _interactive = true;
    private bool _inside;
    private bool _down;
    private bool _selected;
    private ControlState _shown;
    private Color32 _fadeFrom = Color32.White;
    private Color32 _fadeTo = Color32.White;
    private float _fadeElapsed;
    private float _fadeLength;

    public bool Interactive
    {
        get => _interactive;
        set => _interactive = value;
    }

    /// <summary>The visual the tint transition colours.</summary>
    public UiVisual? TintTarget { get; set; }

    public TintSet Tints { get; set; } = TintSet.Standard;

    public StateTransition Transition { get; set; } = StateTransition.Tint;

    /// <summary>Interactive and under no group that forbids interaction.</summary>
    public bool IsInteractable => _interactive && UiGroup.AllowsInteraction(Owner);

    public bool IsPointerInside => _inside;

    public bool IsPointerDown => _down;

    /// <summary>The state as of now.</summary>
    public ControlState State
    {
        get
        {
            if (!IsInteractable)
            {
                return ControlState.Disabled;
            }

            if (_down)
            {
                return ControlState.Pressed;
            }

            if (_selected)
            {
                return ControlState.Selected;
            }

            return _inside ? ControlState.Highlighted : ControlState.Normal;
        }
    }

    /// <summary>Makes this control's object the selected one.</summary>
    public void Select() => PointerRouter.Current.SetSelected(Owner);

    void IHoverReceiver.PointerEntered(PointerData data) => OnPointerEntered(data);

    void IHoverReceiver.PointerLeft(PointerData data) => OnPointerLeft(data);

    void IPressReceiver.PointerPressed(PointerData data) => OnPointerPressed(data);

    void IPressReceiver.PointerReleased(PointerData data) => OnPointerReleased(data);

    void ISelectReceiver.Selected(PointerData data) => OnSelected(data);

    void ISelectReceiver.Deselected(PointerData data) => OnDeselected(data);

    /// <summary>The pointer came over the control; overrides call the base to keep the state right.</summary>
    protected virtual void OnPointerEntered(PointerData data) => _inside = true;

    protected virtual void OnPointerLeft(PointerData data) => _inside = false;

    protected virtual void OnPointerPressed(PointerData data) => _down = true;

    protected virtual void OnPointerReleased(PointerData data) => _down = false;

    protected virtual void OnSelected(PointerData data) => _selected = true;

    protected virtual void OnDeselected(PointerData data) => _selected = false;

    /// <summary>Shows <paramref name="state"/>; the default fades the tint (at once when <paramref name="instant"/>).</summary>
    protected virtual void OnStateChanged(ControlState state, bool instant)
    {
        if (Transition != StateTransition.Tint || TintTarget is null)
        {
            return;
        }

        var target = Scale(Tints.For(state), Tints.Multiplier);
        if (instant || Tints.FadeSeconds <= 0f)
        {
            _fadeTo = target;
            _fadeLength = 0f;
            TintTarget.StateTint = target;
            return;
        }
        _fadeFrom = TintTarget.StateTint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeLength = Tints.FadeSeconds;
    }

    protected override void OnWake() => TintTarget ??= Owner.GetComponent<UiVisual>();

    protected override void OnEnable()
    {
        _shown = State;
        OnStateChanged(_shown, instant: true);
    }

    protected override void OnDisable()
    {
        _inside = _down = _selected = false;
        _shown = ControlState.Normal;
        OnStateChanged(_shown, instant: true);
    }

    protected override void OnUpdate()
    {
        var state = State;
        if (state != _shown)
        {
            _shown = state;
            OnStateChanged(state, instant: false);
        }
        if (_fadeLength > 0f && TintTarget is not null)
        {
            _fadeElapsed += FrameClock.UnscaledDeltaTime;
            var t = Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f);
            TintTarget.StateTint = Lerp(_fadeFrom, _fadeTo, t);
            if (t >= 1f)
            {
                _fadeLength = 0f;
            }
        }
    }

    private static Color32 Scale(Color32 c, float k)
    {
        if (k == 1f)
        {
            return c;
        }

        static byte S(byte v, float k) => (byte)Math.Clamp(MathF.Round(v * k), 0f, 255f);
        return new Color32(S(c.R, k), S(c.G, k), S(c.B, k), S(c.A, k));
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        var v = Vector4.Lerp(new Vector4(a.R, a.G, a.B, a.A), new Vector4(b.R, b.G, b.B, b.A), t);
        return new Color32((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)MathF.Round(v.W));
    }
}
