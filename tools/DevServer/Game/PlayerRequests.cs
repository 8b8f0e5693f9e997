using Game.Net;

namespace Tu.DevServer.Game;

/// <summary>The account of a logged-in session; any other session's request fails with <see cref="GameErrorCode.ERR_NotLoggedIn"/>.</summary>
internal static class PlayerRequests
{
    public static string Account(Session session) =>
        session.GetTuComponent<PlayerComponent>()?.Account
        ?? throw new RpcException(GameErrorCode.ERR_NotLoggedIn, "not logged in");
}

[MessageSessionHandler]
public sealed class BagHandler : MessageSessionHandler<BagRequest, BagResponse>
{
    protected override Task Run(Session session, BagRequest request, BagResponse response)
    {
        _ = PlayerRequests.Account(session);
        response.Slots = GameServerSingleton.Bag();
        return Task.CompletedTask;
    }
}

[MessageSessionHandler]
public sealed class MailListHandler : MessageSessionHandler<MailListRequest, MailListResponse>
{
    protected override Task Run(Session session, MailListRequest request, MailListResponse response)
    {
        var account = PlayerRequests.Account(session);
        var game = GameServerSingleton.Instance!;
        response.Mails = [.. game.Mailbox(account)];
        response.Unread = game.Unread(account);
        return Task.CompletedTask;
    }
}

[MessageSessionHandler]
public sealed class MailReadHandler : MessageSessionHandler<MailReadRequest, MailReadResponse>
{
    protected override Task Run(Session session, MailReadRequest request, MailReadResponse response)
    {
        var account = PlayerRequests.Account(session);
        var game = GameServerSingleton.Instance!;
        var mail = game.Mailbox(account).Find(m => m.Id == request.MailId)
            ?? throw new RpcException(GameErrorCode.ERR_MailNotFound, "no mail " + request.MailId);
        mail.IsRead = true;
        response.Unread = game.Unread(account);
        return Task.CompletedTask;
    }
}

[MessageSessionHandler]
public sealed class HeartbeatHandler : MessageSessionHandler<HeartbeatRequest, HeartbeatResponse>
{
    protected override Task Run(Session session, HeartbeatRequest request, HeartbeatResponse response)
    {
        response.ServerTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        return Task.CompletedTask;
    }
}
