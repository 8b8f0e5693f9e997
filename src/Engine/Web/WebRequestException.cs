namespace Tu.Engine.Web;

/// <summary>A web request that did not succeed; the message is the request's error text.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException()
    {
    }

    public WebRequestException(string message)
        : base(message)
    {
    }

    public WebRequestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public WebRequestException(string message, WebRequestResult result, int responseCode)
        : base(message)
    {
        Result = result;
        ResponseCode = responseCode;
    }

    public WebRequestResult Result { get; }

    /// <summary>The HTTP status code, 0 when no response arrived.</summary>
    public int ResponseCode { get; }
}
