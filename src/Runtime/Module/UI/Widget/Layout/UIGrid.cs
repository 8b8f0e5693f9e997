using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Places its active children on a grid of <see cref="spaceWidth"/> × <see cref="spaceHeight"/> cells growing away
/// from the corner <see cref="pivotType"/>: vertical grids fill <see cref="maxRow"/> rows column after column,
/// horizontal grids fill <see cref="maxCol"/> columns row after row, and the grid's own size follows. Inactive children
/// keep their places.
/// <para>Lifecycle: update lays out when <see cref="repostionNow"/> is set.</para>
/// </summary>
public class UIGrid : SceneComponent
{
    /// <summary>The pivot of each corner, indexed by <see cref="EUIPivot"/>.</summary>
    public static readonly IReadOnlyList<Vector2> pivots = [new(0, 1), new(1, 1), new(0, 0), new(1, 0)];

    private readonly List<UiRect> _childList = [];

    public enum EUIAlign
    {
        horizontal = 0,
        vertical = 1,
    }

    public enum EUIPivot
    {
        topLeft = 0,
        topRight = 1,
        bottomLeft = 2,
        bottomRight = 3,
    }

    public EUIAlign align { get; set; }

    public EUIPivot pivotType { get; set; }

    public int maxRow { get; set; } = 1;

    public int maxCol { get; set; } = 1;

    public int spaceWidth { get; set; } = 100;

    public int spaceHeight { get; set; } = 100;

    /// <summary>Extra room before the first column (vertical) or row (horizontal).</summary>
    public float offset { get; set; }

    /// <summary>Set to lay the children out on the next frame.</summary>
    public bool repostionNow { get; set; }

    /// <summary>The children placed by the last layout, in order.</summary>
    public IReadOnlyList<UiRect> GetChildList => _childList;

    /// <summary>Lays the active children out now and sizes the grid.</summary>
    public void RepositionNow()
    {
        repostionNow = false;
        var p = pivots[(int)pivotType];
        var own = Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
        own.Pivot = p;
        _childList.Clear();
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<UiRect>() is { } rect)
            {
                _childList.Add(rect);
            }
        }

        var n = _childList.Count;
        var vertical = align == EUIAlign.vertical;
        int rows, columns;
        if (vertical)
        {
            rows = maxRow;
            columns = maxRow < 1 ? 1 : (n + maxRow - 1) / maxRow;
            own.SizeAdjust = new Vector2(offset + (spaceWidth * columns), spaceHeight * rows);
        }
        else
        {
            columns = maxCol;
            rows = maxCol < 1 ? 1 : (n + maxCol - 1) / maxCol;
            own.SizeAdjust = new Vector2(spaceWidth * columns, offset + (spaceHeight * rows));
        }

        var perLine = vertical ? rows : columns;
        if (perLine < 1)
        {
            return;
        }

        var flipX = pivotType is EUIPivot.topRight or EUIPivot.bottomRight ? -1f : 1f;
        var flipY = pivotType is EUIPivot.topLeft or EUIPivot.topRight ? -1f : 1f;
        for (var k = 0; k < n; k++)
        {
            int c, r;
            float x, y;
            if (vertical)
            {
                (c, r) = (k / perLine, k % perLine);
                (x, y) = (offset + (spaceWidth * c), spaceHeight * r);
            }
            else
            {
                (r, c) = (k / perLine, k % perLine);
                (x, y) = (spaceWidth * c, offset + (spaceHeight * r));
            }

            var child = _childList[k];
            child.Pivot = p;
            child.Transform.LocalPosition = new Vector3(x * flipX, y * flipY, 0f);
        }
    }

    protected override void OnUpdate()
    {
        if (repostionNow)
        {
            RepositionNow();
        }
    }
}
