using MemoryPack;

namespace Tu.Fuzz;

/// <summary>A request with a text, a blob and an actor id.</summary>
[Message(0x7F01)]
[ResponseType(typeof(FuzzResponse))]
[MemoryPackable]
public sealed partial class FuzzRequest : MessageObject, IRequest
{
    public int RpcId { get; set; }

    public string? Text { get; set; }

    public byte[]? Blob { get; set; }

    public ActorId Target { get; set; }
}

/// <summary>A response in the plain response format.</summary>
[Message(0x7F02)]
[MemoryPackable]
public sealed partial class FuzzResponse : MessageResponse
{
}

/// <summary>Every collection shape a body may hold, and a message nested in itself.</summary>
[Message(0x7F03)]
[MemoryPackable]
public sealed partial class FuzzCargo : MessageObject
{
    public string? Name { get; set; }

    public List<string?>? Tags { get; set; }

    public Dictionary<int, string?>? Labels { get; set; }

    public long[]? Stamps { get; set; }

    public List<Address>? Route { get; set; }

    public FuzzCargo[]? Children { get; set; }

    public FuzzCargo? Inner { get; set; }
}
