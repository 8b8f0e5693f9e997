using MemoryPack;
using Tu;

namespace Game.Net;

/// <summary>Keeps a quiet session open: both ends close a session that neither sent nor received for a minute.</summary>
[Message(GameOpcode.HeartbeatRequest)]
[ResponseType(typeof(HeartbeatResponse))]
[MemoryPackable]
public sealed partial class HeartbeatRequest : MessageRequest
{
}

/// <summary>The heartbeat's answer: the server's clock, milliseconds since 1970 UTC.</summary>
[Message(GameOpcode.HeartbeatResponse)]
[MemoryPackable]
public sealed partial class HeartbeatResponse : MessageResponse
{
    public long ServerTime { get; set; }

    public override void Dispose()
    {
        ServerTime = 0;
        base.Dispose();
    }
}
