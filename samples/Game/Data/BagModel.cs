using Game.Net;
using Tu;

namespace Game.Data;

/// <summary>
/// The bag as the server listed it, slot by slot, followed by <see cref="FreeSlots"/> empty slots (null) to move
/// items into; the player may swap any two slots.
/// </summary>
public sealed class BagModel : ModelBase
{
    /// <summary>Empty slots after the listed ones: one row of the bag page.</summary>
    public const int FreeSlots = 6;

    private readonly List<BagSlot?> _slots = [];

    public IReadOnlyList<BagSlot?> Slots => _slots;

    public void Set(IEnumerable<BagSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _slots.Clear();
        _slots.AddRange(slots);
        _slots.AddRange(Enumerable.Repeat<BagSlot?>(null, FreeSlots));
        EventSystem.SendEventInt(GameEventType.BagChanged, this, _slots.Count);
    }

    /// <summary>
    /// Swaps the slots at <paramref name="from"/> and <paramref name="to"/> (into an empty one, a move); false (and
    /// nothing changes) when either is out of range or they are the same.
    /// </summary>
    public bool Swap(int from, int to)
    {
        if (from == to || (uint)from >= (uint)_slots.Count || (uint)to >= (uint)_slots.Count)
        {
            return false;
        }

        (_slots[from], _slots[to]) = (_slots[to], _slots[from]);
        EventSystem.SendEventInt(GameEventType.BagChanged, this, _slots.Count);
        return true;
    }

    public override void Clear()
    {
        _slots.Clear();
        base.Clear();
    }
}
