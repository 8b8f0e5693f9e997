using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Sizes its own rectangle to the minimum or preferred size its object's layout sources report (a layout group's
/// content, a label's text), keeping the anchors.
/// </summary>
public sealed class FitToContent : SceneComponent, ILayoutArranger
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode Horizontal
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            MarkDirty();
        }
    }

    public FitMode Vertical
    {
        get => _vertical;
        set
        {
            _vertical = value;
            MarkDirty();
        }
    }

    public void Arrange(LayoutAxis axis)
    {
        var mode = axis == LayoutAxis.X ? _horizontal : _vertical;
        if (mode == FitMode.None || Owner.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var size = mode == FitMode.Minimum ? LayoutSizes.Min(Owner, axis) : LayoutSizes.Preferred(Owner, axis);
        rect.SetSize(axis, size);
    }

    protected override void OnEnable() => MarkDirty();

    private void MarkDirty()
    {
        if (Owner.GetComponent<UiRect>() is { } rect)
        {
            LayoutPass.MarkDirty(rect);
        }
    }
}
