namespace Tu;

/// <summary>The answer to an <see cref="IRequest"/>: its rpc id, an error code (0 for success) and an optional text.</summary>
public interface IResponse : IMessage
{
    int Error { get; set; }

    string? Message { get; set; }

    int RpcId { get; set; }
}
