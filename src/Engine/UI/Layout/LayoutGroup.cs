using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children that have a rectangle (and are not ignored by a
/// <see cref="LayoutHints"/>) inside its own rectangle less <see cref="Padding"/>, and reports the size that needs.
/// A group notices children added, removed, re-ordered or switched on and off by itself, once per frame.
/// </summary>
public abstract class LayoutGroup : SceneComponent, ILayoutSizes, ILayoutArranger
{
    private readonly List<UiRect> _children = [];
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];
    private Insets _padding;
    private BoxAlign _childAlign;
    private int _childSignature;
    private UiRect? _ownRect;

    public Insets Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public BoxAlign ChildAlign
    {
        get => _childAlign;
        set => Set(ref _childAlign, value);
    }

    public int LayoutPriority => 0;

    /// <summary>The children placed by the last measure, in order.</summary>
    protected IReadOnlyList<UiRect> Children => _children;

    /// <summary>The rectangle on the same object; one is added with the group when the object has none.</summary>
    protected UiRect OwnRect => _ownRect ?? throw NotAdded();

    public float GetMinSize(LayoutAxis axis) => _min[(int)axis];

    public float GetPreferredSize(LayoutAxis axis) => _preferred[(int)axis];

    public float GetFlexibleSize(LayoutAxis axis) => _flexible[(int)axis];

    public void Measure(LayoutAxis axis)
    {
        if (axis == LayoutAxis.X)
        {
            CollectChildren();
        }

        MeasureChildren(axis, out var min, out var preferred, out var flexible);
        _min[(int)axis] = min;
        _preferred[(int)axis] = MathF.Max(min, preferred);
        _flexible[(int)axis] = flexible;
    }

    public abstract void Arrange(LayoutAxis axis);

    /// <summary>Computes this group's sizes along <paramref name="axis"/> (padding included) from <see cref="Children"/>.</summary>
    protected abstract void MeasureChildren(LayoutAxis axis, out float min, out float preferred, out float flexible);

    internal override void BindSiblings() => _ownRect ??= UiRect.Of(Owner);

    /// <summary>Marks the layout dirty after a setting changed.</summary>
    protected void SetDirty() => LayoutPass.MarkDirty(OwnRect);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnLateUpdate()
    {
        var signature = ComputeSignature();
        if (signature == _childSignature)
        {
            return;
        }

        _childSignature = signature;
        SetDirty();
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveInHierarchy || LayoutSizes.IsIgnored(child))
            {
                continue;
            }

            if (child.GetComponent<UiRect>() is { } rect)
            {
                _children.Add(rect);
            }
        }
        _childSignature = ComputeSignature();
    }

    private int ComputeSignature()
    {
        var hash = new HashCode();
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsDestroyed && child.ActiveSelf)
            {
                hash.Add(child);
            }
        }
        return hash.ToHashCode();
    }
}
