namespace Tu;

/// <summary>A request made on a session.</summary>
public interface ISessionRequest : ISessionMessage, IRequest
{
}
