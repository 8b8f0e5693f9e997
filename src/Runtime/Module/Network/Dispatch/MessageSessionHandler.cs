using System.Globalization;

namespace Tu;

/// <summary>
/// Base of one-way message handlers: <see cref="RunAsync"/> runs as a detached task, and the message is disposed
/// once it has completed without an exception. An exception is logged and leaves the message undisposed.
/// </summary>
public abstract class MessageSessionHandler<Message> : HandlerObject, IMessageSessionHandler
    where Message : class
{
    public virtual void Handle(Session session, object msg)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(msg);
        DetachedTask.Run(HandleAsync(session, msg));
    }

    public virtual Type GetMessageType() => typeof(Message);

    public virtual Type? GetResponseType() => null;

    protected abstract Task RunAsync(Session session, Message message);

    private async Task HandleAsync(Session session, object msg)
    {
        if (msg is not Message message)
        {
            Log.Error("消息类型转换错误: " + msg.GetType().FullName + " to " + typeof(Message).Name);
            return;
        }

        if (session.IsDisposed)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "session disconnect {0}", message));
            return;
        }

        await RunAsync(session, message);
        (message as IDisposable)?.Dispose();
    }
}
