/*
 * Puts a list layout on a scene object by forwarding to one private inner layout, which sees the
 * public fields only once Init has copied them, so SetUI shows nothing before Init.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>The component form of <see cref="UILayout{T}"/> over any data; its <see cref="Init"/> binds again on every call.</summary>
public sealed class UILayoutG : SceneComponent
{
    public UIParams? UIItem;

    public Transform? LayoutRoot;

    public ScrollPane? LayoutScroll;

    private readonly UILayout<object?> _layout = new();

    public List<UIParams> UIParams => _layout.UIParams;

    public int DataCount => _layout.DataCount;

    public void Init(Action<UIParams, object?>? setUIItem, Action<UIParams>? initUIItem = null)
    {
        // Copied before Rebind, which reads them to choose between check list and plain items;
        // later field changes wait for the next Init.
        _layout.UIItem = UIItem;
        _layout.LayoutRoot = LayoutRoot;
        _layout.LayoutScroll = LayoutScroll;
        // Rebind empties the item list, so SetUI must follow to show data again.
        _layout.Rebind(setUIItem, initUIItem);
    }

    /// <inheritdoc cref="UILayout{T}.SetUI"/>
    public void SetUI(List<object?>? datas, bool isReset = true, float proccess = 1) => _layout.SetUI(datas, isReset, proccess);

    public void SetPosition(float proccess) => _layout.SetPosition(proccess);

    public void HideAll() => _layout.HideAll();

    public UIParams? FindUI(Predicate<UIParams> predicate) => _layout.FindUI(predicate);

    /// <summary>
    /// Throws when out of range, so for any index with a check list, whose items are not kept here.
    /// </summary>
    public UIParams GetUI(int index) => _layout.GetUI(index);
}
