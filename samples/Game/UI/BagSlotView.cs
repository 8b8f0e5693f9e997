using System.Globalization;
using Game.Data;
using Game.Net;
using Tu;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// One placed bag slot: its icon, name, count and quality frame (blank when free); a long press on it, and its
/// <see cref="BagSlot"/> in <see cref="holder"/> for the slot's <see cref="DropItem"/>.
/// </summary>
public sealed class BagSlotView : SceneComponent
{
    private static readonly Color32[] QualityColors =
    [
        new(90, 90, 100, 255), new(70, 140, 80, 255), new(60, 110, 190, 255), new(150, 80, 190, 255), new(220, 150, 40, 255),
    ];

    private static readonly Color32 FreeColor = new(40, 40, 48, 255);

    public SpriteView? frame;

    public SpriteView? icon;

    public TextVisual? itemName;

    public TextVisual? count;

    public UIEventLongPress? press;

    /// <summary>Holds the slot's item while it is not dragged away.</summary>
    public UIParams? holder;

    /// <summary>The bag index shown, or -1.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Shows the slot at <paramref name="index"/>: its item and that item's row, or a free slot when <paramref name="slot"/> is null.</summary>
    public void Bind(int index, BagSlot? slot, ItemData? row)
    {
        Index = index;
        if (holder is not null)
        {
            holder.ObjectParam = slot;
        }

        if (itemName is not null)
        {
            itemName.Text = slot is null ? "" : row is null ? "?" : GameText.Get(row.Name);
        }

        if (count is not null)
        {
            count.Text = slot is null ? "" : "x" + slot.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (icon is not null)
        {
            icon.Sprite = row is null ? null : ItemIcons.Get(row.Icon);
            icon.Enabled = slot is not null;
        }

        if (frame is not null)
        {
            frame.Color = slot is null ? FreeColor : QualityColors[Math.Clamp((row?.Quality ?? 1) - 1, 0, QualityColors.Length - 1)];
        }
    }

    protected override void OnWake()
    {
        if (press is not null)
        {
            press.OnPointerPressEvent += OnHeld;
        }
    }

    private void OnHeld(PointerData data, bool isPress)
    {
        if (!isPress || Index < 0 || TableSingleton.Instance is null)
        {
            return;
        }

        var slots = ModelSingleton.Instance!.GetModel<BagModel>()!.Slots;
        if (Index < slots.Count && slots[Index] is { } slot && TableSingleton.Instance.Get<ItemData>(slot.ItemId) is { } row)
        {
            UIToast.Show(GameText.Get(row.Name) + ": " + GameText.Get(row.Description));
        }
    }
}
