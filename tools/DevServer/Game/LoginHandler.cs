using Game.Net;

namespace Tu.DevServer.Game;

/// <summary>
/// Logs a session in with a known account: the session is kept past the accept time-out, and a little later it gets
/// the server's notice and a new mail. An unknown account gets <see cref="GameErrorCode.ERR_AccountNotFound"/> and
/// the session stays unchecked, so the accept time-out closes it unless a later login succeeds.
/// </summary>
[MessageSessionHandler]
public sealed class LoginHandler : MessageSessionHandler<LoginRequest, LoginResponse>
{
    protected override Task Run(Session session, LoginRequest request, LoginResponse response)
    {
        var game = GameServerSingleton.Instance!;
        var account = request.Account;
        if (!game.IsAccount(account))
        {
            response.Error = GameErrorCode.ERR_AccountNotFound;
            response.Message = "account not found: " + account;
            return Task.CompletedTask;
        }

        response.PlayerName = account;
        if (session.GetTuComponent<PlayerComponent>() is null)
        {
            session.RemoveTuComponent<SessionAcceptTimeoutComponent>();
            session.AddTuComponent<PlayerComponent, string>(account!);
            _ = PushLaterAsync(session, account!);
        }

        return Task.CompletedTask;
    }

    private static async Task PushLaterAsync(Session session, string account)
    {
        var game = GameServerSingleton.Instance!;
        var timers = session.Root().GetTuComponent<TimerComponent>()!;
        try
        {
            await timers.WaitAsync(Math.Max(1, game.Settings.PushDelayMilliseconds));
            if (session.IsDisposed)
            {
                return;
            }

            if (game.Settings.Notice.Length > 0)
            {
                session.Send(new NoticePush { Text = game.Settings.Notice });
            }

            var mail = game.Deliver(account, "Gift", "A gift for logging in today.");
            session.Send(new NewMailPush { Mail = mail, Unread = game.Unread(account) });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
