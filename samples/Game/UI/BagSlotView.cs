using System.Globalization;
using Game.Data;
using Game.Net;
using Tu;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>One placed bag slot: its icon, name, count and quality frame; a long press and a drag on it.</summary>
public sealed class BagSlotView : SceneComponent
{
    private static readonly Color32[] QualityColors =
    [
        new(90, 90, 100, 255), new(70, 140, 80, 255), new(60, 110, 190, 255), new(150, 80, 190, 255), new(220, 150, 40, 255),
    ];

    private BagPage? _page;

    public SpriteView? frame;

    public SpriteView? icon;

    public TextVisual? itemName;

    public TextVisual? count;

    public UIEventLongPress? press;

    public UIEventDrag? drag;

    /// <summary>The bag index shown, or -1.</summary>
    public int Index { get; private set; } = -1;

    public void Bind(BagPage page, int index, BagSlot slot, ItemData? row)
    {
        ArgumentNullException.ThrowIfNull(slot);
        _page = page;
        Index = index;
        if (itemName is not null)
        {
            itemName.Text = row is null ? "?" : GameText.Get(row.Name);
        }

        if (count is not null)
        {
            count.Text = "x" + slot.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (icon is not null)
        {
            icon.Sprite = row is null ? null : ItemIcons.Get(row.Icon);
        }

        if (frame is not null)
        {
            frame.Color = QualityColors[Math.Clamp((row?.Quality ?? 1) - 1, 0, QualityColors.Length - 1)];
        }
    }

    protected override void OnWake()
    {
        if (press is not null)
        {
            press.OnPointerPressEvent += OnHeld;
        }

        if (drag is not null)
        {
            drag.OnPointerDragEvent += OnDragged;
        }
    }

    private void OnHeld(PointerData data, bool isPress)
    {
        if (!isPress || Index < 0 || TableSingleton.Instance is null)
        {
            return;
        }

        var slots = ModelSingleton.Instance!.GetModel<BagModel>()!.Slots;
        if (Index < slots.Count && TableSingleton.Instance.Get<ItemData>(slots[Index].ItemId) is { } row)
        {
            UIToast.Show(GameText.Get(row.Name) + ": " + GameText.Get(row.Description));
        }
    }

    private void OnDragged(PointerData data, bool dragging)
    {
        if (dragging || _page is null || Index < 0)
        {
            return;
        }

        if (_page.SlotAt(data.Position) is { } target && target.Index >= 0)
        {
            _page.Swap(Index, target.Index);
        }
    }
}
