using System.Net;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>
/// What <see cref="NetComponent"/> does for its KCP service, done by the test for a TCP or WebSocket service:
/// a session per channel, the read invoke per message, the service updated each frame and closed with the component.
/// </summary>
public sealed class StreamNetComponent : GComponent
{
    public AService Service { get; private set; } = null!;

    public void Use(AService service)
    {
        Service = service;
        service.AcceptCallback = OnAccept;
        service.ReadCallback = OnRead;
        service.ErrorCallback = OnError;
    }

    public Session Create(IPEndPoint endPoint)
    {
        var session = AddChild<Session, AService>(NetServices.CreateConnectChannelId(), Service, false);
        session.RemoteAddress = endPoint;
        Service.Create(session.Id, endPoint);
        return session;
    }

    protected override void OnUpdate() => Service.Update();

    protected override void OnDestroy()
    {
        foreach (var child in GetChildren())
        {
            (child as Session)?.Dispose();
        }

        Service.Dispose();
        base.OnDestroy();
    }

    private void OnAccept(long channelId, IPEndPoint endPoint)
    {
        var session = AddChild<Session, AService>(channelId, Service, false);
        session.RemoteAddress = endPoint;
    }

    private void OnRead(long channelId, MemoryBuffer buffer)
    {
        var session = GetChild<Session>(channelId);
        if (session is null)
        {
            Service.Recycle(buffer);
            return;
        }

        session.LastRecvTime = Session.ClientNow();
        var (_, message) = MessageSerializeHelper.ToMessage(Service, buffer);
        EventSystem.Instance!.Invoke(new NetComponentOnRead { Session = session, Message = message });
    }

    private void OnError(long channelId, int error)
    {
        if (GetChild<Session>(channelId) is { } session)
        {
            session.Error = error;
            session.Dispose();
        }
    }
}
