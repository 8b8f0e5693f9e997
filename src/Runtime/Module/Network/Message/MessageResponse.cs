using MemoryPack;

namespace Tu;

/// <summary>
/// A plain response: its body is the member count 3, <see cref="RpcId"/>, <see cref="Error"/> and
/// <see cref="Message"/>. A pooled response held by n holders has <see cref="MessageObject.BoardcastCount"/> n and
/// goes back to the pool on the <see cref="Dispose"/> that brings the count to 0 or below.
/// </summary>
[MemoryPackable]
public partial class MessageResponse : MessageObject, IResponse
{
    public virtual int RpcId { get; set; }

    public virtual int Error { get; set; }

    public virtual string? Message { get; set; }

    public override void Dispose()
    {
        if (!IsFromPool)
        {
            return;
        }

        BoardcastCount--;
        if (BoardcastCount > 0)
        {
            return;
        }

        BoardcastCount = 0;
        RpcId = 0;
        Error = 0;
        Message = null;
        ObjectPool.Recycle(this);
    }
}
