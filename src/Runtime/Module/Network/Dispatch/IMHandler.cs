namespace Tu;

/// <summary>An actor message handler of the game code; the framework itself does not call it.</summary>
public interface IMHandler
{
    Task Handle(Entity entity, Address fromAddress, MessageObject actorMessage);

    Type GetRequestType();

    Type GetResponseType();
}
