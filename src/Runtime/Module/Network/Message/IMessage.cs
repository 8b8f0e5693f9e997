namespace Tu;

/// <summary>A network message.</summary>
public interface IMessage
{
}
