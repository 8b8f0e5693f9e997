using Game.Data;
using Game.Network;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The bag page: every slot of the bag in a virtualised grid (only the rows in view have objects), each with its
/// item's icon, name and count, and a free row at the end. Holding a slot shows the item's description; a slot's
/// item is dragged (<see cref="DropItem"/>) onto another slot to swap the two or into a free slot to move it, and goes
/// back when let go anywhere else.
/// </summary>
public sealed class BagPage : UISubPanel, IReceiveEvent
{
    public ScrolllRectCheckList? list;

    public UiRect? itemTemplate;

    public TextVisual? header;

    /// <summary>The image of the dragged item, over the list.</summary>
    public SpriteView? dragIcon;

    private static BagModel Bag => ModelSingleton.Instance!.GetModel<BagModel>()!;

    public override void InitElements()
    {
        base.InitElements();
        if (list is not null && itemTemplate is not null)
        {
            list.InitItem(itemTemplate, Fill);
        }

        if (dragIcon is not null)
        {
            DropItem.dragUI = dragIcon;
            DropItem.rectTransform = Owner.GetComponent<UiRect>();
            DropItem.Begin = OnDragBegan;
            DropItem.Swap = OnDropped;
            DropItem.Move = OnDropped;
            DropItem.Back = OnDragBack;
        }
    }

    public override void Show(object? model = null)
    {
        base.Show(model);
        Redraw(setPosition: true);
        _ = Refresh();
    }

    void IReceiveEvent.ReceiveEvent(TuEvent e)
    {
        if (e.EventType is GameEventType.BagChanged or GameEventType.LanguageChanged)
        {
            Redraw(setPosition: false);
        }
    }

    /// <summary>The item name of the slot at <paramref name="index"/>, in the current language.</summary>
    public static string NameAt(int index) =>
        index < Bag.Slots.Count && Bag.Slots[index] is { } slot && TableSingleton.Instance?.Get<ItemData>(slot.ItemId) is { } row
            ? GameText.Get(row.Name)
            : "?";

    private static async Task Refresh()
    {
        var error = await GameNet.Instance!.RefreshBagAsync();
        // A call lost with the connection is reported by the disconnect itself.
        if (error != 0 && GameNet.Instance.IsLoggedIn)
        {
            UIToast.ShowRed(GameText.Format("toast_request_failed", error));
        }
    }

    private void Redraw(bool setPosition)
    {
        if (header is not null)
        {
            header.Text = GameText.Format("bag_header", Bag.Slots.Count);
        }

        list?.SetItems(Bag.Slots.Count, setPosition);
    }

    private void Fill(UiRect item, int index)
    {
        var slot = Bag.Slots[index];
        var row = slot is null ? null : TableSingleton.Instance?.Get<ItemData>(slot.ItemId);
        item.Owner.GetComponent<BagSlotView>()?.Bind(index, slot, row);
    }

    private static void OnDragBegan(UIParams source, object item, SpriteView image)
    {
        image.Sprite = source.Owner.GetComponent<BagSlotView>()?.icon?.Sprite;
    }

    // The drop item has traded the holders' entries; the bag follows, and the redraw it sends puts them in place.
    private void OnDropped(UIParams source, UIParams target, object item, SpriteView image)
    {
        var from = source.Owner.GetComponent<BagSlotView>()?.Index ?? -1;
        var to = target.Owner.GetComponent<BagSlotView>()?.Index ?? -1;
        if (!Bag.Swap(from, to))
        {
            Redraw(setPosition: false);
            return;
        }

        UIToast.Show(Bag.Slots[from] is null
            ? GameText.Format("toast_moved", NameAt(to))
            : GameText.Format("toast_swapped", NameAt(to), NameAt(from)));
    }

    // The holder gave its item up when the drag began: it shows the bag's slot again.
    private void OnDragBack(UIParams source, object item, SpriteView image) => Redraw(setPosition: false);

    protected override void OnDestroy()
    {
        if (dragIcon is not null && ReferenceEquals(DropItem.dragUI, dragIcon))
        {
            DropItem.dragUI = null;
            DropItem.rectTransform = null;
            DropItem.Begin = null;
            DropItem.Swap = null;
            DropItem.Move = null;
            DropItem.Back = null;
        }

        base.OnDestroy();
    }
}
