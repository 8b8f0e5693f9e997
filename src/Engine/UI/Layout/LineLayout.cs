/*
 * Turns the sizes of the children into one line of slots along the main axis and an independent
 * fit across it. MeasureChildren sums the sizes on the main axis and takes the largest on the
 * other; Arrange then hands the axis to ArrangeMain or ArrangeCross. All three read the children
 * through ChildSizes, so the drive and expand settings affect measuring and placing alike.
 */
namespace Tu.Engine.UI;

/// <summary>
/// Places the children one after another along one axis (left to right, or top to bottom) with <see cref="Spacing"/>
/// between them. On an axis it drives, a child gets its minimum size when room is short, grows toward its preferred
/// size as room allows, and shares what is left by its flexible size (every child counts as flexible 1 on an axis with
/// expand set). On an axis it does not drive, a child keeps its own size and is only moved.
/// </summary>
public abstract class LineLayout : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// With driving off, the child's current size stands in for its minimum and preferred size.
    /// </summary>
    private bool _driveChildWidth = true;
    private bool _driveChildHeight = true;
    private bool _expandChildWidth;
    private bool _expandChildHeight;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool DriveChildWidth
    {
        get => _driveChildWidth;
        set => Set(ref _driveChildWidth, value);
    }

    public bool DriveChildHeight
    {
        get => _driveChildHeight;
        set => Set(ref _driveChildHeight, value);
    }

    public bool ExpandChildWidth
    {
        get => _expandChildWidth;
        set => Set(ref _expandChildWidth, value);
    }

    public bool ExpandChildHeight
    {
        get => _expandChildHeight;
        set => Set(ref _expandChildHeight, value);
    }

    /// <summary>The axis the children follow one another along.</summary>
    protected abstract LayoutAxis MainAxis { get; }

    public override void Arrange(LayoutAxis axis)
    {
        // Read at arrange time because a parent or a fitter may have resized this rectangle since
        // the measure.
        var inner = OwnRect.Size;
        var available = (axis == LayoutAxis.X ? inner.X : inner.Y) - Padding.Total(axis);
        if (axis == MainAxis)
        {
            ArrangeMain(axis, available);
        }
        else
        {
            ArrangeCross(axis, available);
        }
    }

    protected override void MeasureChildren(LayoutAxis axis, out float min, out float preferred, out float flexible)
    {
        var main = axis == MainAxis;
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            if (main)
            {
                min += childMin;
                preferred += childPreferred;
                flexible += childFlexible;
            }
            else
            {
                min = MathF.Max(min, childMin);
                preferred = MathF.Max(preferred, childPreferred);
                flexible = MathF.Max(flexible, childFlexible);
            }
        }
        // Gaps lie only between children; an empty group reports just its padding.
        if (main && children.Count > 1)
        {
            min += _spacing * (children.Count - 1);
            preferred += _spacing * (children.Count - 1);
        }
        min += Padding.Total(axis);
        preferred += Padding.Total(axis);
    }

    /// <summary>
    /// Works in two passes, since a child's slot depends on the totals of the whole line. With 300
    /// available, a gap of 10 and two children preferring 100 each, the surplus is 90; flexible
    /// shares of 1 and 3 give slots of 122.5 and 167.5.
    /// </summary>
    private void ArrangeMain(LayoutAxis axis, float available)
    {
        var children = Children;
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            totalMin += childMin;
            totalPreferred += childPreferred;
            totalFlexible += childFlexible;
        }
        var gaps = _spacing * Math.Max(0, children.Count - 1);
        var surplus = available - totalPreferred - gaps;
        var grow = 0f;
        var shrink = 1f;
        var start = Padding.Start(axis);
        if (surplus > 0f)
        {
            if (totalFlexible > 0f)
            {
                grow = surplus / totalFlexible;
            }
            else
            {
                // Alignment matters on this axis only when no child is flexible; otherwise the
                // slots use up the surplus.
                start += surplus * ChildAlign.FromStart(axis);
            }
        }
        else if (totalPreferred > totalMin)
        {
            // Two children of minimum 50 and preferred 100 in 160 units with a gap of 10 get (160
            // - 10 - 100) / 100 = 0.5, so 75 each. Below the total minimum the factor stays 0 and
            // the line runs past the end. The check above rules out a division by zero.
            shrink = Math.Clamp((available - gaps - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }
        var position = start;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            var slot = childMin + ((childPreferred - childMin) * shrink) + (childFlexible * grow);
            // A child that is not driven keeps its size at the start of its slot, so expanding
            // spreads such children apart instead of stretching them.
            children[i].PlaceFromEdge(axis, position, Drives(axis) ? slot : childPreferred);
            position += slot + _spacing;
        }
    }

    private void ArrangeCross(LayoutAxis axis, float available)
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            // A flexible child fills the room and others stop at their preferred size, but neither
            // goes below its minimum. With 100 available, minimum 20 and preferred 60, the size is
            // 100 or 60. The upper bound is never below the lower one, which Math.Clamp requires.
            var size = Drives(axis) ? Math.Clamp(available, childMin, childFlexible > 0f ? MathF.Max(available, childMin) : childPreferred) : childPreferred;
            var offset = Padding.Start(axis) + ((available - size) * ChildAlign.FromStart(axis));
            children[i].PlaceFromEdge(axis, offset, size);
        }
    }

    private bool Drives(LayoutAxis axis) => axis == LayoutAxis.X ? _driveChildWidth : _driveChildHeight;

    private bool Expands(LayoutAxis axis) => axis == LayoutAxis.X ? _expandChildWidth : _expandChildHeight;

    private void ChildSizes(UiRect child, LayoutAxis axis, out float min, out float preferred, out float flexible)
    {
        if (Drives(axis))
        {
            min = LayoutSizes.Min(child.Owner, axis);
            preferred = LayoutSizes.Preferred(child.Owner, axis);
            flexible = LayoutSizes.Flexible(child.Owner, axis);
        }
        else
        {
            min = preferred = axis == LayoutAxis.X ? child.Width : child.Height;
            flexible = 0f;
        }
        if (Expands(axis))
        {
            // Expanding only raises the share to 1; a child that already reports 3 keeps 3.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
