using MemoryPack;

namespace Tu;

/// <summary>A plain request: its body is the member count 1 and <see cref="RpcId"/>.</summary>
[MemoryPackable]
public partial class MessageRequest : MessageObject, IRequest
{
    public virtual int RpcId { get; set; }

    /// <summary>A pooled request is cleared but not returned to the pool.</summary>
    public override void Dispose()
    {
        if (IsFromPool)
        {
            RpcId = 0;
        }
    }
}
