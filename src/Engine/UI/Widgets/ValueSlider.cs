/*
 * Turns presses, drags and direct assignments into a bounded number and mirrors it in the anchors
 * of two optional rectangles. A pointer event passes through FollowPointer, which converts the
 * screen position to a fraction, then through NormalizedValue and Value into Set, the one place
 * that writes the stored value. Changes to the bounds or to rounding rerun Set on the current
 * value, so they can raise Changed too; direction and rectangle changes only redraw.
 * Interactability gates pointer input, not assignments from code.
 */
using System.Numerics;

namespace Tu.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider. The fill
/// rectangle's anchors span from the start to the value and the handle's anchors sit at the value, both inside their
/// parent (the fill and handle areas). <see cref="Changed"/> is raised with the new value after every change.
/// </summary>
public class ValueSlider : UiControl, IDragReceiver
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private UiRect? _fillRect;
    private UiRect? _handleRect;

    public UiSignal<float> Changed { get; } = new();

    public float Min
    {
        get => _min;
        set
        {
            // The finite check throws before the assignment, so a rejected bound leaves the old
            // one in place. Bounds apply one at a time: from 0..1 with value 0, Min = 5 gives 1
            // (clamped to 1..5), then Max = 10 gives 5, raising Changed twice.
            _min = Finite(value);
            Set(_value, notify: true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            // Switching this off keeps the rounded value; the earlier fraction is not stored.
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public UiRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public UiRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. Bounds in descending order also
        // work: Min 10, Max 0 and value 2.5 give -7.5 / -10 = 0.75.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(Finite(value), 0f, 1f));
    }

    public void SetWithoutNotify(float value) => Set(value, notify: false);

    void IDragReceiver.DragStarted(PointerData data) => OnDragStarted(data);

    void IDragReceiver.Dragged(PointerData data) => OnDragged(data);

    void IDragReceiver.DragEnded(PointerData data) => OnDragEnded(data);

    protected override void OnPointerPressed(PointerData data)
    {
        base.OnPointerPressed(data);
        if (IsInteractable)
        {
            FollowPointer(data);
        }
    }

    protected virtual void OnDragStarted(PointerData data)
    {
        if (IsInteractable)
        {
            FollowPointer(data);
        }
    }

    protected virtual void OnDragged(PointerData data)
    {
        if (IsInteractable)
        {
            FollowPointer(data);
        }
    }

    protected virtual void OnDragEnded(PointerData data)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        // The bounds are sorted because Math.Clamp throws when its minimum exceeds its maximum.
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var clamped = Math.Clamp(Finite(value), low, high);
        if (_wholeNumbers)
        {
            // Midpoints round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            // An unchanged value can still sit at a new fraction after a bound moved, so the
            // anchors are refreshed without a signal.
            UpdateVisuals();
            return;
        }
        // Value and anchors are updated before the signal, so listeners that read the slider see
        // the new state.
        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            Changed.Raise(clamped);
        }
    }

    private void FollowPointer(PointerData data)
    {
        // Measures against the same area the anchors are relative to, preferring the handle's
        // parent, so the handle lands under the pointer.
        var area = _handleRect?.FindParentRect() ?? _fillRect?.FindParentRect() ?? Owner.GetComponent<UiRect>();
        if (area is null || !area.ScreenToLocal(data.Position, data.PressView, out var local))
        {
            return;
        }

        var box = area.Box;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var length = vertical ? box.Height : box.Width;
        // An area without extent would divide by zero below.
        if (length <= 0f)
        {
            return;
        }

        // With box.X -50, width 200 and local.X 100, t is 0.75, or 0.25 after the right-to-left
        // flip. Drags beyond the ends leave 0..1 and are clamped by NormalizedValue.
        var t = vertical ? (local.Y - box.Y) / length : (local.X - box.X) / length;
        if (_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            var low = fill.AnchorLow;
            var high = fill.AnchorHigh;
            // At n = 0.25 the fill spans 0..0.25, or 0.75..1 when reversed; the cross axis is
            // stretched over the whole parent.
            SetAxis(ref low, axis, reversed ? 1f - n : 0f);
            SetAxis(ref high, axis, reversed ? 1f : n);
            SetAxis(ref low, 1 - axis, 0f);
            SetAxis(ref high, 1 - axis, 1f);
            fill.SetShape(low, high, fill.Pivot, fill.SizeAdjust, fill.AnchorOffset);
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            var low = handle.AnchorLow;
            var high = handle.AnchorHigh;
            var at = reversed ? 1f - n : n;
            // Both anchors meet at one point along the slider, while the handle's cross-axis
            // anchors stay as they were.
            SetAxis(ref low, axis, at);
            SetAxis(ref high, axis, at);
            handle.SetShape(low, high, handle.Pivot, handle.SizeAdjust, handle.AnchorOffset);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <summary>
    /// NaN would pass through Math.Clamp and never equal the stored value, defeating the unchanged
    /// check in Set.
    /// </summary>
    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Slider values must be finite.");
}
