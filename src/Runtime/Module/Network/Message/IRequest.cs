namespace Tu;

/// <summary>A message that expects a response carrying the same rpc id.</summary>
public interface IRequest : IMessage
{
    int RpcId { get; set; }
}
