/*
 * Holds a session response's rpc id, error code and text, and clears all three on disposal so no
 * old answer lingers.
 */
namespace Tu;

/// <summary>Base of session responses.</summary>
public abstract class ASessionResponse : MessageObject, ISessionResponse
{
    public virtual int Error { get; set; }

    public virtual string? Message { get; set; }

    public virtual int RpcId { get; set; }

    public override void Dispose()
    {
        RpcId = 0;
        Error = 0;
        Message = null;
        base.Dispose();
    }
}
