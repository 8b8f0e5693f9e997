using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Module;

namespace Tu;

/// <summary>
/// Turns the scroll pane on its object into a virtualised grid: it keeps n × (visible lines + 2) item objects,
/// places them for the lines in view and calls <see cref="onItemUpdate"/> to fill each placed item with the data
/// of its index. Lines are columns of a horizontal list and rows of a vertical one; n items share a line.
/// <para>Inert until <see cref="InitItem"/> (or a layout's Init) has initialised it; from then on every scroll
/// re-places the items when the range of lines in view changes, and <see cref="SetItems"/> always does.</para>
/// </summary>
public sealed class ScrolllRectCheckList : SceneComponent
{
    /// <summary>Where items out of view wait: far away, still active, so their layout stays live.</summary>
    private static readonly Vector2 HiddenPosition = new(99999, 99999);

    private const float MinimumCellSize = 0.0001f;

    public UiRect? itemTemplate;

    public int poolSize = 8;

    public Vector2 itemSpacing;

    public bool isHorizontal = true;

    public int itemCount = 10;

    /// <summary>x: left inset, y: top inset.</summary>
    public Vector2 padding;

    /// <summary>Items per column of a horizontal list.</summary>
    public int rowCount = 1;

    /// <summary>Items per row of a vertical list.</summary>
    public int columnCount = 1;

    public EChildAlign childAlign = EChildAlign.topleft;

    /// <summary>Fills a placed item with the data of its index.</summary>
    public Action<UiRect, int>? onItemUpdate;

    /// <summary>The pool items come from; added at initialisation.</summary>
    public InstancePool? pool { get; private set; }

    private ScrollPane? _scrollRect;
    private UiRect? _content;
    private float _cellWidth;
    private float _cellHeight;
    private readonly Dictionary<UiRect, int> _visibleItems = [];
    private int _lastStartPrimary = int.MinValue;
    private int _lastEndPrimary = int.MinValue;
    private bool _isInit;
    private readonly List<UiRect> _itemCache = [];
    private UiRect? _scrollRectTransform;
    private UiRect? _viewport;

    /// <summary>The items placed by the last update (a new list).</summary>
    public List<UiRect> VisibleItems => [.. _visibleItems.Keys];

    /// <summary>Every item object made so far, in creation order.</summary>
    internal IReadOnlyList<UiRect> CachedItems => _itemCache;

    private int CrossCount => Math.Max(1, isHorizontal ? rowCount : columnCount);

    private float MainCell => isHorizontal ? _cellWidth : _cellHeight;

    private float CrossCell => isHorizontal ? _cellHeight : _cellWidth;

    private float MainSpacing => isHorizontal ? itemSpacing.X : itemSpacing.Y;

    private float CrossSpacing => isHorizontal ? itemSpacing.Y : itemSpacing.X;

    private float MainPadding => isHorizontal ? padding.X : padding.Y;

    private float Pitch => MainCell + MainSpacing;

    private int LineCount => (itemCount + CrossCount - 1) / CrossCount;

    /// <summary>Stores the template and the fill callback, then initialises.</summary>
    public void InitItem(UiRect itemTemplate, Action<UiRect, int>? onItemUpdate)
    {
        ArgumentNullException.ThrowIfNull(itemTemplate);
        this.itemTemplate = itemTemplate;
        this.onItemUpdate = onItemUpdate;
        Initialize();
    }

    /// <summary>Sets the item count and the content size, optionally scrolls to <paramref name="progress"/>, and re-places the items.</summary>
    public void SetItems(int count, bool setPosition = true, float progress = 0)
    {
        itemCount = count;
        UpdateContentSize();
        if (setPosition)
        {
            SetPosition(progress, false);
        }

        UpdateVisibleItems(true);
    }

    /// <summary>Scrolls to <paramref name="progress"/> from the start (0) to the end (1) of the list.</summary>
    public void SetPosition(float progress, bool isRefresh = true)
    {
        if (_scrollRect is not null)
        {
            if (isHorizontal)
            {
                _scrollRect.HorizontalPosition = progress;
            }
            else
            {
                _scrollRect.VerticalPosition = 1 - progress;
            }
        }

        if (isRefresh)
        {
            UpdateVisibleItems(true);
        }
    }

    /// <summary>Fills every placed item again, without moving anything.</summary>
    public void RefreshData()
    {
        foreach (var (item, index) in _visibleItems)
        {
            if (!item.IsDestroyed)
            {
                onItemUpdate?.Invoke(item, index);
            }
        }
    }

    /// <summary>Initialises and shows <see cref="itemCount"/> items from the start (an editor aid).</summary>
    public void TestSetCount()
    {
        Initialize();
        SetItems(itemCount, true, 0);
    }

    private void Initialize()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        _scrollRect = Owner.GetComponent<ScrollPane>();
        _content = _scrollRect?.Content;
        _scrollRectTransform = _scrollRect?.Owner.GetComponent<UiRect>();
        _viewport = _scrollRect?.Viewport ?? _scrollRectTransform;
        pool = Owner.AddComponent<InstancePool>();
        _scrollRect?.Changed.Add(_ => UpdateVisibleItems(false));
        if (itemTemplate is null)
        {
            _cellWidth = 0;
            _cellHeight = 0;
            return;
        }

        pool.Init(itemTemplate.Owner, Math.Max(poolSize, 1));
        _cellWidth = MathF.Abs(itemTemplate.Width) > MinimumCellSize ? itemTemplate.Width : itemTemplate.SizeAdjust.X;
        _cellHeight = MathF.Abs(itemTemplate.Height) > MinimumCellSize ? itemTemplate.Height : itemTemplate.SizeAdjust.Y;
        GrowCache(VisibleItemCount());
    }

    private float ViewportMainSize => _viewport is { } view ? (isHorizontal ? view.Width : view.Height) : 0;

    private int VisibleItemCount()
    {
        var pitch = Pitch;
        return pitch > 0 ? CrossCount * ((int)MathF.Ceiling(ViewportMainSize / pitch) + 2) : 0;
    }

    private void GrowCache(int count)
    {
        while (_itemCache.Count < count)
        {
            var item = pool!.Get();
            item.SetParent(_content!.Owner, keepWorldPlacement: false);
            var rect = item.GetComponent<UiRect>() ?? item.AddComponent<UiRect>();
            rect.AnchorLow = new Vector2(0, 1);
            rect.AnchorHigh = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 1);
            item.Transform.LocalScale = Vector3.One;
            rect.AnchorOffset = HiddenPosition;
            _itemCache.Add(rect);
        }
    }

    private void UpdateContentSize()
    {
        if (_content is null || itemCount <= 0)
        {
            return;
        }

        var lines = LineCount;
        var n = CrossCount;
        var main = 2 * MainPadding + MainCell * lines + MainSpacing * Math.Max(lines - 1, 0);
        var cross = 2 * MainPadding + CrossCell * n + CrossSpacing * Math.Max(n - 1, 0);
        _content.SizeAdjust = isHorizontal ? new Vector2(main, cross) : new Vector2(cross, main);
    }

    private void UpdateVisibleItems(bool isForceUpdate)
    {
        if (_content is null || _cellWidth <= 0 || _cellHeight <= 0)
        {
            return;
        }

        if (itemCount <= 0)
        {
            _visibleItems.Clear();
            HideFrom(0);
            return;
        }

        var (start, end) = LineRange();
        if (!isForceUpdate && start == _lastStartPrimary && end == _lastEndPrimary)
        {
            return;
        }

        _lastStartPrimary = start;
        _lastEndPrimary = end;
        _visibleItems.Clear();
        var offset = childAlign == EChildAlign.middlecenter ? CentringOffset() : Vector2.Zero;
        var n = CrossCount;
        var crossPitch = CrossCell + CrossSpacing;
        var used = 0;
        for (var i = start; i <= end; i++)
        {
            for (var j = 0; j < n && n * i + j < itemCount; j++)
            {
                var k = n * i + j;
                if (used == _itemCache.Count)
                {
                    GrowCache(used + n);
                }

                var item = _itemCache[used++];
                var (x, y) = isHorizontal ? (Pitch * i, crossPitch * j) : (crossPitch * j, Pitch * i);
                item.AnchorOffset = new Vector2(offset.X + padding.X + x, offset.Y - (y + padding.Y));
                onItemUpdate?.Invoke(item, k);
                _visibleItems[item] = k;
            }
        }

        HideFrom(used);
    }

    // The lines in view, corrected when the content is pulled past either end.
    private (int Start, int End) LineRange()
    {
        var content = _content!;
        var pitch = Pitch;
        var p = MainPadding;
        var offset = isHorizontal ? content.AnchorOffset.X : content.AnchorOffset.Y;
        var s = MathF.Abs(offset);
        var start = Math.Max((int)MathF.Floor((s - p) / pitch), 0);
        var end = Math.Min(LineCount - 1, (int)MathF.Ceiling((s + ViewportMainSize - p) / pitch));
        if (end == 0)
        {
            return (start, end);
        }

        var d = end - start;
        var n = CrossCount;
        var lastLine = itemCount / n - (itemCount % n == 0 ? 1 : 0);
        var view = _scrollRectTransform?.SizeAdjust ?? Vector2.Zero;
        var size = content.SizeAdjust;
        bool beforeStart;
        bool pastEnd;
        if (isHorizontal)
        {
            beforeStart = offset > 0;
            pastEnd = offset < view.X - size.X;
        }
        else
        {
            beforeStart = offset < 0;
            pastEnd = offset - size.Y + view.Y > 0;
        }

        if (beforeStart)
        {
            return (0, d);
        }

        return pastEnd ? (lastLine - d, lastLine) : (start, end);
    }

    private Vector2 CentringOffset()
    {
        var view = _viewport;
        if (view is null)
        {
            return Vector2.Zero;
        }

        var cellX = _cellWidth + itemSpacing.X;
        var cellY = _cellHeight + itemSpacing.Y;
        int r;
        int t;
        if (isHorizontal)
        {
            var fit = MathF.Round((view.Width - padding.X) / cellX, MidpointRounding.ToEven);
            r = (itemCount + rowCount - 1) / Math.Max(rowCount, 1);
            t = Math.Min(rowCount, itemCount);
            if (!(r < fit))
            {
                return Vector2.Zero;
            }
        }
        else
        {
            var fit = MathF.Round((view.Height - padding.Y) / cellY, MidpointRounding.ToEven);
            t = (itemCount + columnCount - 1) / Math.Max(columnCount, 1);
            r = Math.Min(columnCount, itemCount);
            if (!(t < fit))
            {
                return Vector2.Zero;
            }
        }

        return new Vector2(
            (view.Width - cellX * r) * 0.5f - padding.X * 0.5f,
            padding.Y * 0.5f - (view.Height - cellY * t) * 0.5f);
    }

    private void HideFrom(int first)
    {
        for (var i = first; i < _itemCache.Count; i++)
        {
            _itemCache[i].AnchorOffset = HiddenPosition;
        }
    }
}
