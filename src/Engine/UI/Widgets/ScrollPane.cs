using System.Numerics;
using System.Runtime.CompilerServices;
using Tu.Engine.Animation;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of the viewport) inside <see cref="Viewport"/> (its own rectangle when not
/// set) by dragging and by the wheel. While dragged the content follows the pointer exactly from where the button went
/// down; let go, it glides on with the drag's velocity, slowing by <see cref="DecelerationRate"/> per second. Past an
/// edge it resists (<see cref="ScrollBounds.Elastic"/>, springing back over about <see cref="Elasticity"/> seconds) or
/// stops (<see cref="ScrollBounds.Clamped"/>). Content smaller than the viewport counts as the viewport's size, placed
/// by its pivot. <see cref="Changed"/> is raised with the normalised position whenever the content moves or the bounds
/// change. The viewport is clipped: a <see cref="RectClip"/> is added to it when it has no clip area (as soon as the
/// viewport is known, at the latest in the first late update).
/// <para>Normalised positions: horizontal 0 shows the content's left edge and 1 its right edge; vertical 0 shows the
/// bottom and 1 the top.</para>
/// </summary>
public sealed class ScrollPane : SceneComponent, IDragReceiver, IScrollReceiver
{
    /// <summary>
    /// A wheel step past an elastic edge springs back this many times slower than a drag does, so a quick run of
    /// steps does not fight the spring.
    /// </summary>
    private const float WheelSpringFactor = 3f;

    /// <summary>Units per second below which a glide or spring stops: slower than that no longer shows.</summary>
    private const float RestSpeed = 1f;

    /// <summary>
    /// Share per second of the newest frame's speed in the drag velocity: the glide after release follows about the
    /// last tenth of a second of the drag, not one jittery frame.
    /// </summary>
    private const float DragVelocityBlendRate = 10f;

    /// <summary>Units of hidden content below which the content counts as fitting: the bounds carry float noise.</summary>
    private const float FitSlack = 0.001f;

    /// <summary>Units below which setting a normalised position leaves the content where it is.</summary>
    private const float MoveSlack = 0.0001f;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _previousViewSize;
    private Vector2 _previousContentSize;
    private bool _dragging;
    private bool _scrolling;
    private bool _clipEnsured;
    private float _elasticity = 0.1f;
    private float _deceleration = 0.135f;
    private float _wheelStep = 30f;
    private UiRect? _ownRect;

    public UiRect? Content { get; set; }

    public UiRect? Viewport
    {
        get;
        set
        {
            field = value;
            _clipEnsured = false;
            if (value is not null && IsActiveAndEnabled)
            {
                EnsureClip();
            }
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollBounds Movement { get; set; } = ScrollBounds.Elastic;

    /// <summary>Seconds an elastic pane takes, roughly, to spring back; more than 0.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set
        {
            ThrowIfNotFinite(value);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _elasticity = value;
        }
    }

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide speed kept after one second, 0..1.</summary>
    public float DecelerationRate
    {
        get => _deceleration;
        set
        {
            ThrowIfNotFinite(value);
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            _deceleration = value;
        }
    }

    /// <summary>UI units moved per wheel step; 0 or more.</summary>
    public float WheelStep
    {
        get => _wheelStep;
        set
        {
            ThrowIfNotFinite(value);
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _wheelStep = value;
        }
    }

    /// <summary>Units per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public UiSignal<Vector2> Changed { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalPosition, VerticalPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    void IDragReceiver.DragArmed(PointerData data) => Velocity = Vector2.Zero;

    void IDragReceiver.DragStarted(PointerData data)
    {
        if (Content is null || !View().ScreenToLocal(data.PressPosition, data.PressView, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchorOffset;
        _dragging = true;
    }

    void IDragReceiver.Dragged(PointerData data)
    {
        if (!_dragging || Content is null || !View().ScreenToLocal(data.Position, data.PressView, out var local))
        {
            return;
        }

        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position - Content.AnchorOffset);
        position += offset;
        if (Movement == ScrollBounds.Elastic)
        {
            var view = View().Size;
            if (offset.X != 0f)
            {
                position.X -= ScrollMath.RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, view.Y);
            }
        }
        MoveContent(position);
    }

    void IDragReceiver.DragEnded(PointerData data) => _dragging = false;

    void IScrollReceiver.Scrolled(PointerData data)
    {
        if (Content is null)
        {
            return;
        }

        var delta = new Vector2(data.ScrollDelta.X, -data.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }
        var position = Content.AnchorOffset + (delta * _wheelStep);
        if (Movement == ScrollBounds.Clamped)
        {
            position += Offset(position - Content.AnchorOffset);
        }

        _scrolling = true;
        MoveContent(position);
    }

    internal override void BindSiblings() => _ownRect ??= UiRect.Of(Owner);

    protected override void OnEnable()
    {
        if (Viewport is not null)
        {
            EnsureClip();
        }

        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (!_clipEnsured)
        {
            EnsureClip();
        }

        if (Content is null || Content.IsDestroyed)
        {
            return;
        }

        var dt = FrameClock.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchorOffset;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (Movement == ScrollBounds.Elastic && o != 0f)
                {
                    p = Damping.SmoothDamp(p, p + o, ref v, _scrolling ? _elasticity * WheelSpringFactor : _elasticity, dt);
                    if (MathF.Abs(v) < RestSpeed)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(_deceleration, dt);
                    if (MathF.Abs(v) < RestSpeed)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }
            Velocity = velocity;
            if (Movement == ScrollBounds.Clamped)
            {
                position += Offset(position - Content.AnchorOffset);
            }

            MoveContent(position);
        }
        var now = Content.AnchorOffset;
        if (_dragging && Inertia && dt > 0f)
        {
            Velocity = Vector2.Lerp(Velocity, (now - _previousPosition) / dt, MathF.Min(1f, dt * DragVelocityBlendRate));
        }

        var viewSize = View().Size;
        var contentSize = Content.Size;
        if (viewSize != _previousViewSize || contentSize != _previousContentSize)
        {
            Changed.Raise(NormalizedPosition);
        }

        _previousPosition = now;
        _previousViewSize = viewSize;
        _previousContentSize = contentSize;
        _scrolling = false;
    }

    /// <summary>Gives the viewport a clip area when it has none.</summary>
    private void EnsureClip()
    {
        _clipEnsured = true;
        var view = View().Owner;
        if (view.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < view.ComponentCount; i++)
        {
            if (view.ComponentAt(i) is IClipArea)
            {
                return;
            }
        }
        view.AddComponent<RectClip>();
    }

    private void MoveContent(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchorOffset;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position == current)
        {
            return;
        }

        Content.AnchorOffset = position;
        Changed.Raise(NormalizedPosition);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit within the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Movement == ScrollBounds.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        Bounds(View(), out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        contentMin += delta;
        contentMax += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (contentMin.X > viewMin.X)
            {
                offset.X = viewMin.X - contentMin.X;
            }
            else if (contentMax.X < viewMax.X)
            {
                offset.X = viewMax.X - contentMax.X;
            }
        }
        if (Vertical)
        {
            if (contentMin.Y > viewMin.Y)
            {
                offset.Y = viewMin.Y - contentMin.Y;
            }
            else if (contentMax.Y < viewMax.Y)
            {
                offset.Y = viewMax.Y - contentMax.Y;
            }
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        Bounds(View(), out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var hidden = Axis(contentMax - contentMin, axis) - Axis(viewMax - viewMin, axis);
        if (hidden <= FitSlack)
        {
            return Axis(viewMin, axis) > Axis(contentMin, axis) + FitSlack ? 1f : 0f;
        }

        return (Axis(viewMin, axis) - Axis(contentMin, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }

        Bounds(View(), out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var hidden = Axis(contentMax - contentMin, axis) - Axis(viewMax - viewMin, axis);
        var target = Axis(viewMin, axis) - (value * hidden);
        var delta = target - Axis(contentMin, axis);
        if (MathF.Abs(delta) <= MoveSlack)
        {
            return;
        }

        var position = Content.AnchorOffset;
        if (axis == 0)
        {
            position.X += delta;
        }
        else
        {
            position.Y += delta;
        }

        var current = Content.AnchorOffset;
        Content.AnchorOffset = position;
        if (Content.AnchorOffset != current)
        {
            Changed.Raise(NormalizedPosition);
        }

        Velocity = Vector2.Zero;
    }

    /// <summary>The viewport's box and the content's box (grown to the viewport's size by its pivot) in viewport space.</summary>
    private void Bounds(UiRect view, out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var box = view.Box;
        viewMin = box.Position;
        viewMax = box.Position + box.Size;
        var content = Content!;
        var cbox = content.Box;
        var toView = content.Transform.LocalToWorld * view.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(cbox.X, cbox.Y, 0f), toView);
        var b = Vector3.Transform(new Vector3(cbox.XMax, cbox.YMax, 0f), toView);
        contentMin = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        contentMax = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var excess = (viewMax - viewMin) - (contentMax - contentMin);
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            contentMin.X -= excess.X * pivot.X;
            contentMax.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            contentMin.Y -= excess.Y * pivot.Y;
            contentMax.Y += excess.Y * (1f - pivot.Y);
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The viewport: <see cref="Viewport"/>, else the pane's own rectangle (added with the pane when missing).</summary>
    private UiRect View() => Viewport ?? _ownRect ?? throw NotAdded();

    private static void ThrowIfNotFinite(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a finite number.");
        }
    }
}
