namespace Tu;

/// <summary>Handles the messages of one class that arrive on sessions.</summary>
public interface IMessageSessionHandler
{
    /// <summary>Starts handling <paramref name="message"/> and returns at the first wait inside.</summary>
    void Handle(Session session, object message);

    Type GetMessageType();

    /// <summary>The response class of a request handler, or null.</summary>
    Type? GetResponseType();
}
