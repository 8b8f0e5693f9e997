/*
 * Serves a folder's files from memory so that disk reads stay out of the measured downloads. The
 * constructor loads the files, finds a port and starts an accept loop, which hands each request to
 * its own task. Dispose closes the listener, and that is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Bench.Assets;

/// <summary>An HttpListener on 127.0.0.1 serving the files of one folder by name, each read into memory once.</summary>
internal sealed class LoopbackFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files;
    private readonly Task _loop;

    public LoopbackFileServer(string folder)
    {
        // Only the top level of the folder is read, and names match by exact case; files added
        // later are not served.
        _files = Directory.GetFiles(folder).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes, StringComparer.Ordinal);
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 gets one
        // from the system and releases it before the listener starts.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Prefix = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        }

        _listener.Prefixes.Add(Prefix);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Prefix { get; }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, so the wait below can finish.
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

            // Not awaited, so the loop can accept the next request while this reply is still being
            // written.
            _ = Task.Run(() => ReplyAsync(context));
        }
    }

    private async Task ReplyAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Only the last path segment counts: /None/blob1.bytes looks up blob1.bytes, and a
            // query string plays no part.
            var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
            if (_files.TryGetValue(name, out var bytes))
            {
                response.ContentLength64 = bytes.Length;
                await response.OutputStream.WriteAsync(bytes);
            }
            else
            {
                response.StatusCode = 404;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException)
        {
        }
        finally
        {
            // Closing sends the reply, including the 404 that has no body, and also frees the
            // response after a failed write.
            response.Close();
        }
    }
}
