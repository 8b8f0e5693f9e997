using System.Net;
using System.Net.Sockets;

namespace Tu;

/// <summary>
/// A scene component that owns one network service: it makes a <see cref="Session"/> child for every channel
/// (outgoing ones on <see cref="Create(IPEndPoint)"/>, incoming ones when a peer connects), updates the service
/// every frame and raises the <see cref="NetComponentOnRead"/> invoke for every message that arrives. The
/// handler of that invoke belongs to the game: it must pass each <see cref="IResponse"/> to
/// <see cref="Session.OnResponse"/> for calls to complete.
/// <para>Life: no service until <c>CreateService</c>; destroyed by the engine → every session disposed (their
/// pending calls fail), then the service.</para>
/// </summary>
public sealed class NetComponent : GComponent
{
    /// <summary>The service; null until one is created.</summary>
    public AService? AService { get; private set; }

    /// <summary>A KCP service of service type <see cref="ServiceType.Outer"/> bound to <paramref name="address"/>, accepting peers.</summary>
    public void CreateService(IPEndPoint address, NetworkProtocol protocol)
    {
        ArgumentNullException.ThrowIfNull(address);
        UseService(new KService(address, protocol, ServiceType.Outer));
        AService!.AcceptCallback = OnAccept;
    }

    /// <summary>A client KCP service of service type <see cref="ServiceType.Outer"/>.</summary>
    public void CreateService(AddressFamily addressFamily, NetworkProtocol protocol) =>
        UseService(new KService(addressFamily, protocol, ServiceType.Outer));

    /// <summary>A new session connecting to <paramref name="realIPEndPoint"/> under a fresh connect id.</summary>
    public Session Create(IPEndPoint realIPEndPoint)
    {
        ArgumentNullException.ThrowIfNull(realIPEndPoint);
        var service = RequireService();
        var session = AddChild<Session, AService>(NetServices.CreateConnectChannelId(), service, false);
        session.RemoteAddress = realIPEndPoint;
        session.AddTuComponent<SessionIdleCheckerComponent>();
        service.Create(session.Id, realIPEndPoint);
        return session;
    }

    /// <summary>A new session with id <paramref name="localConn"/> for <paramref name="realIPEndPoint"/>, its channel connecting through <paramref name="routerIPEndPoint"/>.</summary>
    public Session Create(IPEndPoint routerIPEndPoint, IPEndPoint realIPEndPoint, uint localConn)
    {
        ArgumentNullException.ThrowIfNull(routerIPEndPoint);
        ArgumentNullException.ThrowIfNull(realIPEndPoint);
        var service = RequireService();
        var session = AddChild<Session, AService>(localConn, service, false);
        session.RemoteAddress = realIPEndPoint;
        session.AddTuComponent<SessionIdleCheckerComponent>();
        service.Create(session.Id, routerIPEndPoint);
        return session;
    }

    internal void OnAccept(long channelId, IPEndPoint ipEndPoint)
    {
        var session = AddChild<Session, AService>(channelId, RequireService(), false);
        session.RemoteAddress = ipEndPoint;
        session.AddTuComponent<SessionAcceptTimeoutComponent>();
        session.AddTuComponent<SessionIdleCheckerComponent>();
    }

    internal void OnRead(long channelId, MemoryBuffer memoryBuffer)
    {
        var session = GetChild<Session>(channelId);
        if (session is null)
        {
            AService?.Recycle(memoryBuffer);
            return;
        }

        session.LastRecvTime = Session.ClientNow();
        var (_, message) = MessageSerializeHelper.ToMessage(RequireService(), memoryBuffer);
        var events = EventSystem.Instance ?? throw new InvalidOperationException("Reading messages needs the EventSystem.");
        events.Invoke(new NetComponentOnRead { Session = session, Message = message });
    }

    internal void OnError(long channelId, int error)
    {
        var session = GetChild<Session>(channelId);
        if (session is null)
        {
            return;
        }

        session.Error = error;
        session.Dispose();
    }

    protected override void OnUpdate() => AService?.Update();

    protected override void OnDestroy()
    {
        foreach (var child in GetChildren())
        {
            (child as Session)?.Dispose();
        }

        AService?.Dispose();
        base.OnDestroy();
    }

    private void UseService(AService service)
    {
        if (AService is not null)
        {
            service.Dispose();
            throw new InvalidOperationException("The NetComponent already has a service.");
        }

        AService = service;
        service.ReadCallback = OnRead;
        service.ErrorCallback = OnError;
    }

    private AService RequireService() => AService ?? throw new InvalidOperationException("The NetComponent has no service yet: call CreateService first.");
}
