namespace Tu.DevServer.Game;

/// <summary>Everything a client sends is a request or a message for the dispatcher.</summary>
[Invoke]
public sealed class ServerReadHandler : AInvokeHandler<NetComponentOnRead>
{
    public override void Handle(NetComponentOnRead args)
    {
        if (args.Message is { } message)
        {
            MessageSessionDispatcher.Instance!.Handle(args.Session, message);
        }
    }
}
