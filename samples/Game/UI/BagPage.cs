using Game.Data;
using Game.Network;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The bag page: every slot of the bag in a virtualised grid (only the rows in view have objects), each with its
/// item's icon, name and count. Holding a slot shows the item's description; dragging a slot onto another swaps them.
/// </summary>
public sealed class BagPage : UISubPanel, IReceiveEvent
{
    public ScrolllRectCheckList? list;

    public UiRect? itemTemplate;

    public TextVisual? header;

    private static BagModel Bag => ModelSingleton.Instance!.GetModel<BagModel>()!;

    public override void InitElements()
    {
        base.InitElements();
        if (list is not null && itemTemplate is not null)
        {
            list.InitItem(itemTemplate, Fill);
        }
    }

    public override void Show(object? model = null)
    {
        base.Show(model);
        Redraw(setPosition: true);
        _ = Refresh();
    }

    /// <summary>Swaps two slots (a drop) and tells the player.</summary>
    public void Swap(int from, int to)
    {
        if (!Bag.Swap(from, to))
        {
            return;
        }

        UIToast.Show(GameText.Format("toast_swapped", NameAt(to), NameAt(from)));
    }

    /// <summary>The slot view whose rectangle holds the screen point, or null.</summary>
    public BagSlotView? SlotAt(System.Numerics.Vector2 screen) =>
        list?.VisibleItems.FirstOrDefault(item => item.ContainsScreenPoint(screen, null))?.Owner.GetComponent<BagSlotView>();

    void IReceiveEvent.ReceiveEvent(TuEvent e)
    {
        if (e.EventType is GameEventType.BagChanged or GameEventType.LanguageChanged)
        {
            Redraw(setPosition: false);
        }
    }

    /// <summary>The item name of the slot at <paramref name="index"/>, in the current language.</summary>
    public static string NameAt(int index) =>
        index < Bag.Slots.Count && TableSingleton.Instance?.Get<ItemData>(Bag.Slots[index].ItemId) is { } row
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
        item.Owner.GetComponent<BagSlotView>()?.Bind(this, index, slot, TableSingleton.Instance?.Get<ItemData>(slot.ItemId));
    }
}
