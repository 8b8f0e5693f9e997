using MemoryPack;
using Tu;

namespace Game.Net;

/// <summary>One stack in the bag: an item row of the item table and how many of it.</summary>
[MemoryPackable]
public sealed partial class BagSlot
{
    public int ItemId { get; set; }

    public int Count { get; set; }
}

/// <summary>Asks for the whole bag.</summary>
[Message(GameOpcode.BagRequest)]
[ResponseType(typeof(BagResponse))]
[MemoryPackable]
public sealed partial class BagRequest : MessageRequest
{
}

/// <summary>The bag, slot by slot.</summary>
[Message(GameOpcode.BagResponse)]
[MemoryPackable]
public sealed partial class BagResponse : MessageResponse
{
    public List<BagSlot> Slots { get; set; } = [];

    public override void Dispose()
    {
        Slots = [];
        base.Dispose();
    }
}
