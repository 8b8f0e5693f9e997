namespace Tu.Engine.Web;

/// <summary>The one HttpClient every web request goes through. Its time-out is the platform default (100 s).</summary>
internal static class SharedHttpClient
{
    // Pooled connections are renewed now and then so that a changed DNS entry is picked up.
    internal static HttpClient Instance { get; } = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
}
