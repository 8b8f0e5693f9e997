/*
 * Gives session requests a settable rpc id that disposal resets to 0.
 */
namespace Tu;

/// <summary>Base of session requests.</summary>
public abstract class ASessionRequest : MessageObject, ISessionRequest
{
    public virtual int RpcId { get; set; }

    public override void Dispose()
    {
        RpcId = 0;
        base.Dispose();
    }
}
