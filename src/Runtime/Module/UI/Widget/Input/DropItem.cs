using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Drag and drop of the items held in <see cref="UIParams"/> holders (<see cref="UIParams.ObjectParam"/>). A drag
/// lifts the item out of its holder onto <see cref="dragUI"/>, which follows the pointer; let go over another drop item
/// of the same <see cref="group"/> that <see cref="canReceive"/>, the item moves there (swapping with the one held
/// there); anywhere else it goes back. One drag at a time across all drop items. The loaded code sets
/// <see cref="dragUI"/>, <see cref="rectTransform"/> and the four callbacks; a drag without them is refused with an
/// error.
/// </summary>
public class DropItem : SceneComponent, IDragReceiver, IHoverReceiver
{
    private static DropItem? _source;

    /// <summary>The holder whose item this drop item shows.</summary>
    public UIParams? ui { get; set; }

    /// <summary>Whether items may be dropped here.</summary>
    public bool canReceive { get; set; }

    /// <summary>Items move only between drop items of one group.</summary>
    public int group { get; set; }

    /// <summary>The image that follows the pointer during a drag.</summary>
    public static SpriteView? dragUI { get; set; }

    /// <summary>The item being dragged, or null.</summary>
    public static object? curDragItem { get; set; }

    public static int curGroup { get; set; }

    /// <summary>The drop item under the pointer that would take the item, or null.</summary>
    public static DropItem? targetDrop { get; set; }

    /// <summary>The rectangle on whose plane pointer positions are converted.</summary>
    public static UiRect? rectTransform { get; set; }

    /// <summary>A drag began: (source holder, item, drag image).</summary>
    public static Action<UIParams, object, SpriteView>? Begin { get; set; }

    /// <summary>The item went to a holder that held another, now in the source: (source, target, item, drag image).</summary>
    public static Action<UIParams, UIParams, object, SpriteView>? Swap { get; set; }

    /// <summary>The item went to an empty holder: (source, target, item, drag image).</summary>
    public static Action<UIParams, UIParams, object, SpriteView>? Move { get; set; }

    /// <summary>The drag ended over no other receiving drop item: (source holder, item, drag image).</summary>
    public static Action<UIParams, object, SpriteView>? Back { get; set; }

    void IDragReceiver.DragStarted(PointerData data) => OnDragStarted(data);

    void IDragReceiver.Dragged(PointerData data) => OnDragged(data);

    void IDragReceiver.DragEnded(PointerData data) => OnDragEnded(data);

    void IHoverReceiver.PointerEntered(PointerData data) => OnPointerEntered(data);

    void IHoverReceiver.PointerLeft(PointerData data) => OnPointerLeft(data);

    protected virtual void OnDragStarted(PointerData data)
    {
        if (ui?.ObjectParam is not { } item || curDragItem is not null)
        {
            return;
        }

        if (dragUI is null || rectTransform is null || Begin is null || Swap is null || Move is null || Back is null)
        {
            EngineConsole.Error("DropItem on '" + Owner.Name + "' cannot drag: set dragUI, rectTransform, Begin, Swap, Move and Back first");
            return;
        }

        dragUI.Owner.SetActive(true);
        curDragItem = item;
        curGroup = group;
        _source = this;
        Follow(data);
        ui.ObjectParam = null;
        Begin(ui, item, dragUI);
    }

    protected virtual void OnDragged(PointerData data)
    {
        if (IsDragSource)
        {
            Follow(data);
        }
    }

    protected virtual void OnDragEnded(PointerData data)
    {
        if (!IsDragSource || ui is null || curDragItem is not { } item || dragUI is not { } image)
        {
            return;
        }

        var target = targetDrop;
        if (target is null || ReferenceEquals(target, this) || target.ui is not { } into)
        {
            Back?.Invoke(ui, item, image);
        }
        else
        {
            var held = into.ObjectParam;
            into.ObjectParam = item;
            if (held is not null)
            {
                ui.ObjectParam = held;
                Swap?.Invoke(ui, into, item, image);
            }
            else
            {
                Move?.Invoke(ui, into, item, image);
            }
        }

        targetDrop = null;
        curDragItem = null;
        _source = null;
        image.Owner.SetActive(false);
    }

    protected virtual void OnPointerEntered(PointerData data)
    {
        if (AcceptsCurrentDrag)
        {
            targetDrop = this;
        }
    }

    protected virtual void OnPointerLeft(PointerData data)
    {
        if (AcceptsCurrentDrag)
        {
            targetDrop = null;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_source, this))
        {
            _source = null;
            curDragItem = null;
            targetDrop = null;
        }
    }

    private bool IsDragSource => curDragItem is not null && ReferenceEquals(_source, this);

    private bool AcceptsCurrentDrag => curDragItem is not null && curGroup == group && canReceive;

    private static void Follow(PointerData data)
    {
        if (dragUI is not null && rectTransform is not null && rectTransform.ScreenToWorld(data.Position, data.PressView, out var world))
        {
            dragUI.Transform.Position = world;
        }
    }
}
