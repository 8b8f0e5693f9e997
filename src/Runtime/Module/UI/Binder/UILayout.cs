using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// Binds a data list to <see cref="UIParams"/> items: through the <see cref="ScrolllRectCheckList"/> on
/// <see cref="LayoutScroll"/> when there is one, otherwise one child of <see cref="LayoutRoot"/> per element, made
/// from <see cref="UIItem"/> (itself the first item) and never destroyed. Usable after <see cref="Init"/>.
/// </summary>
public class UILayout<T>
{
    /// <summary>The item template.</summary>
    public UIParams? UIItem;

    public Transform? LayoutRoot;

    public ScrollPane? LayoutScroll;

    private readonly List<UIParams> _UIGroup = [];
    private readonly HashSet<UIParams> _isInitItems = [];
    private ScrolllRectCheckList? _scrollRectCheckList;
    private List<T>? _datas;
    private Action<UIParams, T>? SetUIItem;
    private Action<UIParams>? InitUIItem;
    private Action<UiRect, int>? _bind;
    private bool _isInited;

    /// <summary>The items in use (empty with a check list).</summary>
    public List<UIParams> UIParams => _UIGroup;

    /// <summary>Number of data elements of the last <see cref="SetUI"/>.</summary>
    public int DataCount => _datas?.Count ?? 0;

    /// <summary>Stores the callbacks and binds the check list or the first item; later calls do nothing.</summary>
    public void Init(Action<UIParams, T>? setUIItem, Action<UIParams>? initUIItem = null)
    {
        if (_isInited)
        {
            return;
        }

        _isInited = true;
        Bind(setUIItem, initUIItem);
    }

    /// <summary>
    /// Shows <paramref name="datas"/>; with <paramref name="isReset"/> also scrolls to <paramref name="proccess"/>
    /// (a check list counts it from the start of the list, a plain layout's scroll view from the bottom or left).
    /// </summary>
    public void SetUI(List<T>? datas, bool isReset = true, float proccess = 1)
    {
        _datas = datas;
        if (datas is null || !_isInited)
        {
            return;
        }

        if (_scrollRectCheckList is not null)
        {
            _scrollRectCheckList.SetItems(datas.Count, isReset, proccess);
            return;
        }

        var template = UIItem ?? throw new InvalidOperationException("The layout has no UIItem.");
        var root = LayoutRoot ?? throw new InvalidOperationException("The layout has no LayoutRoot.");
        if (datas.Count > _UIGroup.Count)
        {
            UIHelper.CreateChildInLayout<UIParams>(root, template.Owner, datas.Count - _UIGroup.Count, AddNewItem);
        }

        for (var i = 0; i < _UIGroup.Count; i++)
        {
            var item = _UIGroup[i];
            if (i < datas.Count)
            {
                item.ObjectParam = datas[i];
                item.IntParam = i;
                SetUIItem?.Invoke(item, datas[i]);
                item.Owner.SetActive(true);
            }
            else
            {
                item.ObjectParam = null;
                item.BoolParam = false;
                item.IntParam = 0;
                item.FloatParam = 0;
                item.Owner.SetActive(false);
            }
        }

        if (isReset)
        {
            SetPosition(proccess);
        }
    }

    /// <summary>Scrolls <see cref="LayoutScroll"/>: a vertical one to <paramref name="proccess"/> (1 is the top), else a horizontal one; a pane that scrolls neither way stays.</summary>
    public void SetPosition(float proccess)
    {
        if (LayoutScroll is null)
        {
            return;
        }

        if (LayoutScroll.Vertical)
        {
            LayoutScroll.VerticalPosition = proccess;
        }
        else if (LayoutScroll.Horizontal)
        {
            LayoutScroll.HorizontalPosition = proccess;
        }
    }

    /// <summary>Deactivates every item.</summary>
    public void HideAll()
    {
        foreach (var item in _UIGroup)
        {
            item.Owner.SetActive(false);
        }
    }

    /// <summary>The first item matching <paramref name="predicate"/>, or null.</summary>
    public UIParams? FindUI(Predicate<UIParams> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return _UIGroup.Find(predicate);
    }

    public UIParams GetUI(int index) => _UIGroup[index];

    /// <summary>Binds again on every call: the component form's Init.</summary>
    internal void Rebind(Action<UIParams, T>? setUIItem, Action<UIParams>? initUIItem)
    {
        _isInited = true;
        Bind(setUIItem, initUIItem);
    }

    private void Bind(Action<UIParams, T>? setUIItem, Action<UIParams>? initUIItem)
    {
        _scrollRectCheckList = LayoutScroll?.Owner.GetComponent<ScrolllRectCheckList>();
        SetUIItem = setUIItem;
        InitUIItem = initUIItem;
        _UIGroup.Clear();
        if (_scrollRectCheckList is not null)
        {
            var template = UIItem ?? throw new InvalidOperationException("The layout has no UIItem for its check list.");
            _bind ??= BindItem;
            _scrollRectCheckList.InitItem(template.Owner.GetComponent<UiRect>() ?? template.Owner.AddComponent<UiRect>(), _bind);
            return;
        }

        if (UIItem is null)
        {
            return;
        }

        if (LayoutRoot is not null)
        {
            UIItem.Owner.SetParent(LayoutRoot.Owner, keepWorldPlacement: false);
        }

        InitUIItem?.Invoke(UIItem);
        _UIGroup.Add(UIItem);
    }

    private void AddNewItem(UIParams item)
    {
        InitUIItem?.Invoke(item);
        _UIGroup.Add(item);
    }

    private void BindItem(UiRect rect, int index)
    {
        var item = rect.Owner.GetComponent<UIParams>();
        if (item is null || _datas is null)
        {
            return;
        }

        item.Owner.SetActive(true);
        if (_isInitItems.Add(item))
        {
            InitUIItem?.Invoke(item);
        }

        SetUIItem?.Invoke(item, _datas[index]);
    }
}
