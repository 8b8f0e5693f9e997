using Tu.Engine.Web;

namespace Tu;

/// <summary>The callback object of the callback forms of <see cref="HttpSingleton"/>; exactly one of the two is called, once, on the main thread.</summary>
public class HttpAction
{
    /// <summary>The request succeeded; <paramref name="handler"/> holds the body as bytes and text.</summary>
    public virtual void DoAction(WebResponseBody handler)
    {
    }

    /// <summary>The request failed (connection, HTTP error status or broken transfer); the error status's body is not delivered.</summary>
    public virtual void Error(string error)
    {
    }
}
