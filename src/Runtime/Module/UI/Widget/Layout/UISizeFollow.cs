using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Sizes its rectangle after other rectangles: one <see cref="target"/> (<see cref="FollowType.Single"/>), the sum of
/// the active <see cref="targets"/> with spacing between every pair (<see cref="FollowType.Multiple"/>), or the
/// tallest target (<see cref="FollowType.MaxHeight"/>). Axes not followed keep their size; an empty list of targets
/// (<see cref="FollowType.Multiple"/>) sizes the followed axes to 0.
/// <para>Lifecycle: start takes the rectangle; late update refreshes while <see cref="isAutoRefresh"/>.</para>
/// </summary>
public class UISizeFollow : SceneComponent
{
    private UiRect? _rect;

    public enum FollowType
    {
        Single = 0,
        Multiple = 1,
        MaxHeight = 2,
    }

    public FollowType followType { get; set; }

    public UiRect? target { get; set; }

    public bool isWidthFollow { get; set; }

    public bool isHeightFollow { get; set; }

    public float spaceX { get; set; }

    public float spaceY { get; set; }

    public List<UiRect> targets { get; set; } = [];

    /// <summary>In <see cref="FollowType.MaxHeight"/> mode, keep the own width instead of summing the targets'.</summary>
    public bool useOriWidth { get; set; }

    public bool isAutoRefresh { get; set; } = true;

    /// <summary>Resizes now; nothing before the component has started.</summary>
    public void Refresh()
    {
        if (_rect is null)
        {
            return;
        }

        var size = _rect.SizeAdjust;
        switch (followType)
        {
            case FollowType.Single when target is not null:
                if (isWidthFollow)
                {
                    size.X = target.Width + spaceX;
                }

                if (isHeightFollow)
                {
                    size.Y = target.Height + spaceY;
                }

                break;
            case FollowType.Multiple when targets is not null:
                if (isWidthFollow)
                {
                    size.X = ActiveSum(targets, static r => r.Width) + (spaceX * Gaps(targets));
                }

                if (isHeightFollow)
                {
                    size.Y = ActiveSum(targets, static r => r.Height) + (spaceY * Gaps(targets));
                }

                break;
            case FollowType.MaxHeight:
                if (targets is not { Count: > 0 })
                {
                    EngineConsole.Error("UISizeFollow on '" + Owner.Name + "' follows the tallest target but has no targets");
                    return;
                }

                size = new Vector2(useOriWidth ? _rect.Width : SumWidths(targets) + (spaceX * (targets.Count - 1)), MaxHeight(targets));
                break;
        }

        _rect.SizeAdjust = size;
    }

    protected override void OnStart() => _rect = Owner.GetComponent<UiRect>();

    protected override void OnLateUpdate()
    {
        if (isAutoRefresh)
        {
            Refresh();
        }
    }

    /// <summary>The spacings between the targets: one fewer than there are, none for an empty list.</summary>
    private static int Gaps(List<UiRect> rects) => Math.Max(rects.Count - 1, 0);

    private static float ActiveSum(List<UiRect> rects, Func<UiRect, float> measure)
    {
        var sum = 0f;
        foreach (var rect in rects)
        {
            if (rect is not null && !rect.IsDestroyed && rect.Owner.ActiveInHierarchy)
            {
                sum += measure(rect);
            }
        }

        return sum;
    }

    private static float SumWidths(List<UiRect> rects)
    {
        var sum = 0f;
        foreach (var rect in rects)
        {
            sum += rect is null || rect.IsDestroyed ? 0f : rect.Width;
        }

        return sum;
    }

    private static float MaxHeight(List<UiRect> rects)
    {
        var max = 0f;
        foreach (var rect in rects)
        {
            if (rect is not null && !rect.IsDestroyed)
            {
                max = MathF.Max(max, rect.Height);
            }
        }

        return max;
    }
}
