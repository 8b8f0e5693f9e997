namespace Tu;

/// <summary>A message exchanged on a session.</summary>
public interface ISessionMessage : IMessage
{
}
