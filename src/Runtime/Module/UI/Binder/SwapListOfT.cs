using Tu.Engine.Scenes;
using Tu.Engine.Tweens;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// Two copies of a list view of typed items (element 0 is the current one): each child of a group that has a
/// <see cref="UIParams"/> becomes a <typeparamref name="T"/>. A swap slides the copies horizontally.
/// </summary>
public class SwapList<T>
    where T : UIContainer, new()
{
    public readonly List<T>[] uis = [[], []];

    public readonly Transform[]? groups;

    public readonly UiRect[] roots;

    public readonly T[]? templates;

    public SwapList(UiRect[] roots, Transform[]? groups, T[]? templates)
    {
        ArgumentNullException.ThrowIfNull(roots);
        this.roots = roots;
        this.groups = groups;
        this.templates = templates;
        if (groups is null)
        {
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            var group = groups[i].Owner;
            for (var c = 0; c < group.ChildCount; c++)
            {
                if (group.GetChild(c).GetComponent<UIParams>() is { } holder)
                {
                    var item = new T();
                    item.Set(holder);
                    uis[i].Add(item);
                }
            }
        }
    }

    public List<T> ui => uis[0];

    public Transform? group => groups?[0];

    public UiRect root => roots[0];

    public T? template => templates?[0];

    public static void Swap<M>(M[] r) => SwapList.Swap(r);

    /// <summary>Makes the other copy current and slides it in (from the left when <paramref name="isRight"/>) while the old one leaves.</summary>
    public void Swap(bool isRight, float duration, Easing ease, float delay = 0)
    {
        if (groups is not null)
        {
            Swap(groups);
            Swap(uis);
        }

        Swap(roots);
        if (templates is not null)
        {
            Swap(templates);
        }

        UIAnimationHelper.HorizontalMoveSeq(roots[0], roots[1], isRight, duration, ease, null, delay);
    }
}
