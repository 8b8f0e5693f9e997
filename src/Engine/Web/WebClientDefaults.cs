namespace Tu.Engine.Web;

/// <summary>
/// The time-outs of the engine's web client. A server that accepts and then says nothing ends a request after
/// <see cref="ReceiveTimeout"/> instead of the platform's 100 seconds; downloads have their own client and stall watch.
/// </summary>
public static class WebClientDefaults
{
    /// <summary>How long opening the connection may take. Read once, when the first request is sent.</summary>
    public static TimeSpan ConnectTimeout { get; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may wait for the next bytes of its reply before it ends as "Request timeout"; each request can set its own.</summary>
    public static TimeSpan ReceiveTimeout { get; } = TimeSpan.FromSeconds(15);
}
