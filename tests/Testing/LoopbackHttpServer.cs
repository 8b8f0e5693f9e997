using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tu.Testing;

/// <summary>
/// An HttpListener on 127.0.0.1 and a free port. Every request goes to the reply on a task of its own, and its
/// response is closed afterwards, whatever the reply did.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int PortAttempts = 20;

    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _reply;
    private readonly Task _loop;

    private LoopbackHttpServer(HttpListener listener, int port, Func<HttpListenerContext, Task> reply)
    {
        _listener = listener;
        _reply = reply;
        BaseUrl = $"http://127.0.0.1:{port}";
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string Prefix => BaseUrl + "/";

    /// <summary>The requests the simple responders saw (<see cref="Start(int, string)"/>, <see cref="Start(Action{HttpListenerResponse})"/>).</summary>
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>Answers every request with <paramref name="status"/> and <paramref name="body"/> as UTF-8 text.</summary>
    public static LoopbackHttpServer Start(int status = 200, string body = "ok") =>
        Start(response =>
        {
            response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            response.ContentType = "text/plain; charset=utf-8";
            response.OutputStream.Write(bytes);
        });

    /// <summary>Records every request in <see cref="Received"/>, then lets <paramref name="respond"/> answer it.</summary>
    public static LoopbackHttpServer Start(Action<HttpListenerResponse> respond)
    {
        LoopbackHttpServer? server = null;
        server = Start(async context =>
        {
            var request = context.Request;
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            var headers = request.Headers.AllKeys.Select(k => new KeyValuePair<string, string>(k!, request.Headers[k]!)).ToList();
            server!.Received.Enqueue(new ReceivedRequest(request.HttpMethod, request.RawUrl ?? string.Empty, headers, body.ToArray()));
            respond(context.Response);
        });
        return server;
    }

    /// <summary>Hands every request to <paramref name="reply"/>.</summary>
    public static LoopbackHttpServer Start(Func<HttpListenerContext, Task> reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        // The listener cannot take port 0: take one the system just handed out, and another if it was grabbed meanwhile.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new LoopbackHttpServer(listener, port, reply);
            }
            catch (HttpListenerException) when (attempt < PortAttempts)
            {
                listener.Close();
            }
        }
    }

    /// <summary>
    /// A loopback port the system just handed out and took back, for the listener; anyone may take it first. A test
    /// that needs a refused connection holds a <see cref="RefusedPort"/> instead.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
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

            _ = Task.Run(() => ReplyAsync(context));
        }
    }

    private async Task ReplyAsync(HttpListenerContext context)
    {
        try
        {
            await _reply(context);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the server is closing.
        }
        finally
        {
            try
            {
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }
}
