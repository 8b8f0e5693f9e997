using MemoryPack;

namespace Tu.Framework.Tests.Network.Messages;

/// <summary>A response in the plain response format under opcode 0x1234.</summary>
[Message(0x1234)]
[MemoryPackable]
public sealed partial class PingResponse : MessageResponse
{
}

/// <summary>A request carrying a text and a blob, answered by <see cref="PingResponse"/>.</summary>
[Message(0x1235)]
[ResponseType(typeof(PingResponse))]
[MemoryPackable]
public sealed partial class PingRequest : MessageObject, IRequest
{
    public int RpcId { get; set; }

    public string? Text { get; set; }

    public byte[]? Blob { get; set; }

    public override void Dispose()
    {
        RpcId = 0;
        Text = null;
        Blob = null;
        if (IsFromPool)
        {
            ObjectPool.Recycle(this);
        }
    }
}

/// <summary>A one-way message handled twice (its handler class carries the attribute twice).</summary>
[Message(0x1236)]
[MemoryPackable]
public sealed partial class Notice : MessageObject
{
    public int Value { get; set; }

    [MemoryPackIgnore]
    public int Disposals { get; private set; }

    public override void Dispose() => Disposals++;
}

/// <summary>A request without a response class.</summary>
[Message(0x1237)]
[MemoryPackable]
public sealed partial class OrphanRequest : MessageRequest
{
}

/// <summary>A message class that has no opcode.</summary>
[MemoryPackable]
public sealed partial class UnlistedMessage : MessageObject
{
    public int Value { get; set; }
}

/// <summary>An actor message with an actor id member, sent on inner services.</summary>
[Message(0x2001)]
[MemoryPackable]
public sealed partial class ActorNotice : MessageObject
{
    public ActorId Target { get; set; }

    public long Stamp { get; set; }
}

/// <summary>A message with every collection shape a game body uses, and a nested message.</summary>
[Message(0x2002)]
[MemoryPackable]
public sealed partial class CargoMessage : MessageObject
{
    public string? Name { get; set; }

    public List<string?>? Tags { get; set; }

    public Dictionary<int, string?>? Labels { get; set; }

    public int[]? Counts { get; set; }

    public Notice[]? Notices { get; set; }

    public CargoMessage? Inner { get; set; }
}
