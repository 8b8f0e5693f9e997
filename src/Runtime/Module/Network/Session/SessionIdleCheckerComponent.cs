using System.Globalization;

namespace Tu;

/// <summary>
/// Every <see cref="CheckInteral"/> ms of client time, closes its session with
/// <see cref="ErrorCore.ERR_SessionSendOrRecvTimeout"/> when it has received nothing, or sent nothing, for
/// <see cref="Session.SessionTimeoutTime"/> ms.
/// </summary>
public sealed class SessionIdleCheckerComponent : Component, IAwake, IUpdate
{
    /// <summary>Milliseconds between checks.</summary>
    public const int CheckInteral = 2000;

    private long _lastCheck;

    public void EntityAwake() => _lastCheck = Session.ClientNow();

    public void EntityUpdate()
    {
        var now = Session.ClientNow();
        if (now - _lastCheck <= CheckInteral)
        {
            return;
        }

        _lastCheck = now;
        var session = Self<Session>();
        if (session is null || session.IsDisposed)
        {
            return;
        }

        var sinceRecv = now - session.LastRecvTime;
        var sinceSend = now - session.LastSendTime;
        if (sinceRecv < Session.SessionTimeoutTime && sinceSend < Session.SessionTimeoutTime)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "session timeout: {0} {1} {2} {3} {4} {5}", session.Id, now, session.LastRecvTime, session.LastSendTime, sinceRecv, sinceSend));
        session.Error = ErrorCore.ERR_SessionSendOrRecvTimeout;
        session.Dispose();
    }
}
