namespace Tu;

/// <summary>A response sent on a session.</summary>
public interface ISessionResponse : ISessionMessage, IResponse
{
}
