/*
 * Serves the files of one folder over HTTP on a free loopback port, so tests can watch and disturb
 * downloads. The constructor starts an accept loop in the background, which hands each request to
 * its own ReplyAsync task; replies can therefore overlap. Tests steer replies through FailNext and
 * Gate and read Requests and MaxInFlight afterwards. Dispose ends the loop by closing the
 * listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tu.Engine.Tests.Assets;

/// <summary>A loopback HTTP server over a folder that can fail chosen files and hold replies.</summary>
internal sealed class TestFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Replies in progress, changed through Interlocked because they run on several threads.
    /// </summary>
    private int _inFlight;

    public TestFileServer(string root)
    {
        _root = root;
        var port = FreePort();
        Prefix = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Prefix);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Prefix { get; }

    /// <summary>Requests per file name.</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new(StringComparer.Ordinal);

    /// <summary>File name → how many more requests answer 500.</summary>
    public ConcurrentDictionary<string, int> FailNext { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, every bundle reply waits for it.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public int MaxInFlight { get; private set; }

    public void Dispose()
    {
        // Cancelled before the listener closes, so the accept loop sees the failure of its pending
        // wait as a normal stop.
        _stop.Cancel();
        _listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The probe is closed on return, which
        // frees the port for the HttpListener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }

            // Not awaited: waiting here would serve one request at a time, and a held Gate would
            // block the loop.
            _ = Task.Run(() => ReplyAsync(context));
        }
    }

    private async Task ReplyAsync(HttpListenerContext context)
    {
        // Just the last segment of the URL counts, so files are looked up directly in the root
        // folder.
        var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
        Requests.AddOrUpdate(name, 1, (_, count) => count + 1);
        var now = Interlocked.Increment(ref _inFlight);
        // Makes comparing and storing the maximum one step; Requests serves merely as the lock
        // object. The count rises before the Gate wait, so held replies are included.
        lock (Requests)
            MaxInFlight = Math.Max(MaxInFlight, now);
        try
        {
            if (name.EndsWith(".bundle", StringComparison.Ordinal) && Gate is { } gate)
                await gate.Task;
            if (FailNext.TryGetValue(name, out var left) && left > 0)
            {
                // Counts down per failed reply: a value of 2 gives two 500 answers, after which
                // the file is served.
                FailNext[name] = left - 1;
                context.Response.StatusCode = 500;
                return;
            }

            var path = Path.Combine(_root, name);
            if (!File.Exists(path))
            {
                context.Response.StatusCode = 404;
                return;
            }

            var bytes = await File.ReadAllBytesAsync(path);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
            try
            {
                // Sends the reply, including the bare 500 and 404 ones. It can throw when the
                // client has gone or the listener is closed, which is ignored here.
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }
}
