using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Sizes given by hand to the layout that places this object: minimum, preferred and flexible (share of the space
/// left over) per axis. A negative value leaves the size to the object's other sources. Wins over them (priority 1).
/// </summary>
public sealed class LayoutHints : SceneComponent, ILayoutSizes
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;

    public int LayoutPriority => 1;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>True: layout groups skip this object and leave its rectangle as it is.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            _ignoreLayout = value;
            MarkParentDirty();
        }
    }

    public void Measure(LayoutAxis axis)
    {
    }

    public float GetMinSize(LayoutAxis axis) => axis == LayoutAxis.X ? _minWidth : _minHeight;

    public float GetPreferredSize(LayoutAxis axis) => axis == LayoutAxis.X ? _preferredWidth : _preferredHeight;

    public float GetFlexibleSize(LayoutAxis axis) => axis == LayoutAxis.X ? _flexibleWidth : _flexibleHeight;

    protected override void OnEnable() => MarkParentDirty();

    protected override void OnDisable() => MarkParentDirty();

    private void Set(ref float field, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Layout sizes must be finite; use a negative value for none.");
        }

        if (field == value)
        {
            return;
        }

        field = value;
        MarkParentDirty();
    }

    private void MarkParentDirty()
    {
        if (Owner.GetComponent<UiRect>() is { } rect)
        {
            LayoutPass.MarkDirty(rect);
        }
    }
}
