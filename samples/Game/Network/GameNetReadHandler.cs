using Tu;

namespace Game.Network;

/// <summary>Every message the game server sends: answers complete their calls, the rest go to the dispatcher.</summary>
[Invoke]
public sealed class GameNetReadHandler : AInvokeHandler<NetComponentOnRead>
{
    public override void Handle(NetComponentOnRead args)
    {
        switch (args.Message)
        {
            case IResponse response:
                args.Session.OnResponse(response);
                break;
            case { } message:
                MessageSessionDispatcher.Instance?.Handle(args.Session, message);
                break;
        }
    }
}
