using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// Two copies of a list view (element 0 is the current one) that swap places with a horizontal slide; after a
/// swap every child of the new current copy is refreshed through <see cref="OnRefresh"/>.
/// </summary>
public class SwapList
{
    public readonly UiRect[] roots;

    public readonly List<Transform>[] childrens = [[], []];

    /// <summary>Fills a child of the current copy with the data of its index.</summary>
    public Action<Transform, int>? OnRefresh;

    /// <summary>Pairs child i of <paramref name="layouts"/>[0] with child i of <paramref name="layouts"/>[1].</summary>
    public SwapList(UiRect[] roots, Transform[] layouts)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(layouts);
        this.roots = roots;
        var count = layouts[0].Owner.ChildCount;
        if (layouts[1].Owner.ChildCount < count)
        {
            throw new ArgumentException("The second layout has fewer children than the first.", nameof(layouts));
        }

        for (var i = 0; i < count; i++)
        {
            childrens[0].Add(layouts[0].Owner.GetChild(i).Transform);
            childrens[1].Add(layouts[1].Owner.GetChild(i).Transform);
        }
    }

    /// <summary>The current copy's root.</summary>
    public UiRect root => roots[0];

    private List<Transform> children => childrens[0];

    /// <summary>Exchanges the two elements of <paramref name="r"/>.</summary>
    public static void Swap<M>(M[] r)
    {
        ArgumentNullException.ThrowIfNull(r);
        (r[0], r[1]) = (r[1], r[0]);
    }

    /// <summary>Stores the refresh listener; a missing one is logged.</summary>
    public void AddItemRefreshListener(Action<Transform, int>? listener)
    {
        if (listener is null)
        {
            Log.Error("listener error!");
        }

        OnRefresh = listener;
    }

    /// <summary>
    /// Makes the other copy current: slid in (from the left when <paramref name="isRight"/>) while the old one
    /// slides out, or placed at once (the old copy one screen width to the left); then refreshes its children.
    /// </summary>
    public void Swap(bool startWithAnim, bool isRight, float duration, Easing ease, float delay = 0)
    {
        Swap(roots);
        Swap(childrens);
        if (startWithAnim)
        {
            UIAnimationHelper.HorizontalMoveSeq(roots[0], roots[1], isRight, duration, ease, null, delay);
        }
        else
        {
            roots[0].AnchorOffset = new Vector2(0, roots[0].AnchorOffset.Y);
            roots[1].AnchorOffset = new Vector2(-EngineHost.Current.Screen.Width, roots[1].AnchorOffset.Y);
        }

        RefreshItems();
    }

    /// <summary>Refreshes every child of the current copy.</summary>
    public void RefreshItems()
    {
        var current = children;
        for (var i = 0; i < current.Count; i++)
        {
            OnRefresh?.Invoke(current[i], i);
        }
    }
}
