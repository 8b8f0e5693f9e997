/*
 * Runs a real HTTP server inside the test process, so client code can be exercised over actual
 * sockets. Start finds a port and hands a listening HttpListener to the constructor, which
 * launches ServeAsync in the background. That loop takes one request at a time, records it in
 * Received, lets the responder fill the reply and closes it. Received is a concurrent queue
 * because the loop fills it while the test reads it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Support;

/// <summary>What the loopback server received.</summary>
internal sealed record ReceivedRequest(string Method, string RawUrl, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// Names compare without case; the first match wins, and an absent header gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>An HttpListener on 127.0.0.1 and a free port, answering every request with one responder.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Action<HttpListenerResponse> _respond;
    private readonly Task _loop;

    private LoopbackHttpServer(HttpListener listener, int port, Action<HttpListenerResponse> respond)
    {
        _listener = listener;
        _respond = respond;
        BaseUrl = $"http://127.0.0.1:{port}";
        // Started last because ServeAsync reads the listener and responder fields, and its loop
        // would exit at once on a listener that was not yet listening.
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    public static LoopbackHttpServer Start(int status = 200, string body = "ok") =>
        Start(response =>
        {
            response.StatusCode = status;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            response.ContentType = "text/plain; charset=utf-8";
            response.OutputStream.Write(bytes);
        });

    public static LoopbackHttpServer Start(Action<HttpListenerResponse> respond)
    {
        for (var attempt = 0; ; attempt++)
        {
            // FreePort releases the port before the listener claims it, so another process can
            // take it in between. A failed start then tries a new port; the 21st failure (attempt
            // 20) reaches the caller.
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new LoopbackHttpServer(listener, port, respond);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    /// <summary>A loopback port that nothing listens on (for a refused connection).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Closing comes first because it makes the pending GetContextAsync fail, which ends the
        // loop; waiting on an open listener would block.
        _listener.Close();
        try
        {
            _loop.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var request = context.Request;
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            var headers = request.Headers.AllKeys.Select(k => new KeyValuePair<string, string>(k!, request.Headers[k]!)).ToList();
            // Queued before the reply goes out, so a client that has its answer can already find
            // its request here.
            Received.Enqueue(new ReceivedRequest(request.HttpMethod, request.RawUrl ?? string.Empty, headers, body.ToArray()));
            _respond(context.Response);
            context.Response.Close();
        }
    }
}
