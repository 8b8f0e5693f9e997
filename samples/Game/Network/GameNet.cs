using System.Net;
using System.Net.Sockets;
using Game.Data;
using Game.Net;
using Tu;

namespace Game.Network;

/// <summary>
/// The game's connection to its game server: one KCP session over UDP to the address of the status reply's
/// "LoginUrl", the login call, the bag and mail calls feeding the models, a heartbeat while logged in, and the
/// <see cref="GameEventType.Disconnected"/> event when the server drops the session.
/// <para>Life: added to the world by the main screen → <see cref="LoginAsync"/> → calls → <see cref="Logout"/> or
/// loss of the session; disposed with the world. Main thread only.</para>
/// </summary>
public sealed class GameNet : Singleton<GameNet>, IAwake
{
    /// <summary>Milliseconds a login may take, connecting included, before it fails with <see cref="ErrorCore.ERR_Timeout"/>.</summary>
    public const int LoginTimeout = 5000;

    /// <summary>Milliseconds any other call may take.</summary>
    public const int CallTimeout = 5000;

    /// <summary>Milliseconds between heartbeats: well inside the minute after which a quiet session is closed.</summary>
    public const int HeartbeatInterval = 10000;

    /// <summary>The code of a login without a usable "LoginUrl".</summary>
    public const int ERR_NoLoginUrl = 300100;

    private NetComponent _net = null!;
    private TimerComponent _timers = null!;
    private Session? _session;
    private long _heartbeat;

    /// <summary>The player's name while logged in; null otherwise.</summary>
    public string? PlayerName { get; private set; }

    /// <summary>
    /// Logged in and the session still open. A session that failed (it holds the channel's error code from the moment
    /// the failure is known, before its calls fail) no longer counts.
    /// </summary>
    public bool IsLoggedIn => PlayerName is not null && _session is { IsDisposed: false, Error: 0 };

    public void EntityAwake()
    {
        _timers = World.Ins.GetTuComponent<TimerComponent>() ?? throw new InvalidOperationException("The world has no TimerComponent.");
        _net = Owner.AddComponent<NetComponent>();
        _net.CreateService(AddressFamily.InterNetwork, NetworkProtocol.UDP);
    }

    /// <summary>
    /// Connects to <paramref name="loginUrl"/> ("host:port") and logs in as <paramref name="account"/>; an earlier
    /// session is closed first. Returns 0, or the error code: the server's (<see cref="GameErrorCode"/>), the call's
    /// (<see cref="ErrorCore.ERR_Timeout"/> when no server answers) or <see cref="ERR_NoLoginUrl"/>.
    /// </summary>
    public async Task<int> LoginAsync(string? loginUrl, string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        Logout();
        if (loginUrl is null || !IPEndPoint.TryParse(loginUrl, out var address) || address.Port == 0)
        {
            return ERR_NoLoginUrl;
        }

        var session = _net.Create(address);
        _session = session;
        try
        {
            using var response = (LoginResponse)await session.Call(new LoginRequest { Account = account }, LoginTimeout);
            if (response.Error != 0)
            {
                Close(session);
                return response.Error;
            }

            if (!ReferenceEquals(_session, session))
            {
                return ErrorCore.ERR_Cancel;
            }

            PlayerName = response.PlayerName ?? account;
            _heartbeat = _timers.NewRepeatedTimer(HeartbeatInterval, 0, null, _ => Heartbeat());
            return 0;
        }
        catch (RpcException e)
        {
            Close(session);
            return e.Error;
        }
    }

    /// <summary>Asks for the bag and puts it into the <see cref="BagModel"/>.</summary>
    public async Task<int> RefreshBagAsync()
    {
        var response = await CallAsync<BagResponse>(new BagRequest());
        if (response.Error == 0)
        {
            Models.GetModel<BagModel>()!.Set(response.Slots);
        }

        return Finish(response);
    }

    /// <summary>Asks for the mails and puts them into the <see cref="MailModel"/>.</summary>
    public async Task<int> RefreshMailsAsync()
    {
        var response = await CallAsync<MailListResponse>(new MailListRequest());
        if (response.Error == 0)
        {
            Models.GetModel<MailModel>()!.Set(response.Mails, response.Unread);
        }

        return Finish(response);
    }

    /// <summary>Marks a mail read on the server and in the <see cref="MailModel"/>.</summary>
    public async Task<int> ReadMailAsync(long mailId)
    {
        var response = await CallAsync<MailReadResponse>(new MailReadRequest { MailId = mailId });
        if (response.Error == 0)
        {
            Models.GetModel<MailModel>()!.MarkRead(mailId, response.Unread);
        }

        return Finish(response);
    }

    /// <summary>Closes the session, if any; nothing is reported as a loss.</summary>
    public void Logout()
    {
        if (_session is { } session)
        {
            Close(session);
        }
    }

    public override void Dispose()
    {
        Logout();
        base.Dispose();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_session is not { IsDisposed: true } lost)
        {
            return;
        }

        var error = lost.Error;
        var wasLoggedIn = PlayerName is not null;
        Close(lost);
        if (wasLoggedIn)
        {
            EventSystem.SendEventInt(GameEventType.Disconnected, this, error);
        }
    }

    private static ModelSingleton Models =>
        ModelSingleton.Instance ?? throw new InvalidOperationException("The game's models are not made yet.");

    private static int Finish(IResponse response)
    {
        var error = response.Error;
        (response as IDisposable)?.Dispose();
        return error;
    }

    /// <summary>A call on the logged-in session; a failed call comes back as a response holding the code.</summary>
    private async Task<T> CallAsync<T>(IRequest request)
        where T : MessageResponse, new()
    {
        if (_session is not { IsDisposed: false } session || !IsLoggedIn)
        {
            return new T { Error = GameErrorCode.ERR_NotLoggedIn };
        }

        try
        {
            return (T)await session.Call(request, CallTimeout);
        }
        catch (RpcException e)
        {
            return new T { Error = e.Error };
        }
    }

    private void Heartbeat()
    {
        if (_session is { IsDisposed: false } session && IsLoggedIn)
        {
            _ = HeartbeatAsync(session);
        }
    }

    private async Task HeartbeatAsync(Session session)
    {
        try
        {
            (await session.Call(new HeartbeatRequest(), CallTimeout) as IDisposable)?.Dispose();
        }
        catch (RpcException e)
        {
            Log.Warning("heartbeat failed: " + e.Error);
        }
    }

    private void Close(Session session)
    {
        if (ReferenceEquals(_session, session))
        {
            _session = null;
            PlayerName = null;
            _timers.Remove(ref _heartbeat);
        }

        session.Dispose();
    }
}
