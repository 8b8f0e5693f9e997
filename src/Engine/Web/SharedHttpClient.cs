namespace Tu.Engine.Web;

/// <summary>
/// The one HttpClient every web request goes through. Its time-out (the platform's 100 s) bounds a whole request;
/// connecting is bounded by <see cref="WebClientDefaults.ConnectTimeout"/>, waiting by each request's receive time-out.
/// </summary>
internal static class SharedHttpClient
{
    // Pooled connections are renewed now and then so that a changed DNS entry is picked up.
    internal static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = WebClientDefaults.ConnectTimeout,
    });
}
