using MemoryPack;

namespace Tu.Framework.Bench.Network;

/// <summary>A typical game message: ids, a position, a short name and a small list.</summary>
[Message(0x3001)]
[MemoryPackable]
public sealed partial class MoveMessage : MessageObject
{
    public long UnitId { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public int Z { get; set; }

    public string? Name { get; set; }

    public List<int>? Path { get; set; }

    public override void Dispose()
    {
        if (IsFromPool)
        {
            Path?.Clear();
            ObjectPool.Recycle(this);
        }
    }
}

/// <summary>A message of fixed-size fields only: a frame tick.</summary>
[Message(0x3002)]
[MemoryPackable]
public sealed partial class TickMessage : MessageObject
{
    public int Frame { get; set; }

    public long Time { get; set; }

    public int Seed { get; set; }

    public byte Flags { get; set; }

    public override void Dispose()
    {
        if (IsFromPool)
        {
            ObjectPool.Recycle(this);
        }
    }
}
