using Game.Data;
using Game.Net;
using Tu;

namespace Game.Network;

/// <summary>The server's notice goes to whoever shows it (the marquee).</summary>
[MessageSessionHandler]
public sealed class NoticePushHandler : MessageSessionHandler<NoticePush>
{
    protected override Task RunAsync(Session session, NoticePush message)
    {
        EventSystem.SendEventStr(GameEventType.NoticeReceived, this, message.Text ?? string.Empty);
        return Task.CompletedTask;
    }
}

/// <summary>A new mail goes into the <see cref="MailModel"/>.</summary>
[MessageSessionHandler]
public sealed class NewMailPushHandler : MessageSessionHandler<NewMailPush>
{
    protected override Task RunAsync(Session session, NewMailPush message)
    {
        if (message.Mail is { } mail)
        {
            ModelSingleton.Instance?.GetModel<MailModel>()?.Add(mail, message.Unread);
        }

        return Task.CompletedTask;
    }
}
