using System.Collections.Concurrent;
using System.Net;

namespace Tu.Testing;

/// <summary>
/// A loopback HTTP server over the files of one folder at "{BaseUrl}{Folder}". It counts requests per file, fails
/// chosen files, holds bundle replies at a gate, can pace a file (send part, wait, send the rest) and tracks how many
/// bundles are in flight at once. File names match without regard to case (signed paths are lower-cased).
/// </summary>
public class LoopbackFileServer : IDisposable
{
    private readonly string _root;
    private readonly IReadOnlyDictionary<string, byte[]>? _preloaded;
    private readonly LoopbackHttpServer _http;
    private int _inFlight;
    private int _maxInFlight;

    /// <param name="root">The folder whose files are served.</param>
    /// <param name="folder">The URL path the files sit under, starting and ending with '/'.</param>
    /// <param name="preload">Reads every file once now, so replies do no file I/O (for benchmarks).</param>
    public LoopbackFileServer(string root, string folder = "/", bool preload = false)
    {
        _root = root;
        Folder = folder;
        if (preload)
        {
            _preloaded = Directory.GetFiles(root).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes, StringComparer.OrdinalIgnoreCase);
        }

        _http = LoopbackHttpServer.Start(ReplyAsync);
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl => _http.BaseUrl;

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string Prefix => _http.Prefix;

    public string Folder { get; }

    /// <summary>Requests per file name.</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every request's raw URL, in arrival order.</summary>
    public ConcurrentQueue<string> RawUrls { get; } = new();

    /// <summary>File name → how many more requests answer 500.</summary>
    public ConcurrentDictionary<string, int> FailNext { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>When set, every bundle reply waits for it before sending anything.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>File name → byte offsets at which the reply waits for a <see cref="Release"/>.</summary>
    public ConcurrentDictionary<string, (int[] HoldsAt, SemaphoreSlim Go)> Paced { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The most bundle requests answered at the same time so far.</summary>
    public int MaxBundlesInFlight => Volatile.Read(ref _maxInFlight);

    public void Pace(string fileName, params int[] holdsAt) => Paced[fileName] = (holdsAt, new SemaphoreSlim(0));

    public void Release(string fileName) => Paced[fileName].Go.Release();

    public int RequestsOf(string fileName) => Requests.GetValueOrDefault(fileName);

    public void Dispose()
    {
        foreach (var paced in Paced.Values)
        {
            paced.Go.Release(100);
        }

        Gate?.TrySetResult();
        _http.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Whether the request may be served; a refused one is answered 403.</summary>
    protected virtual bool Authorize(HttpListenerRequest request) => true;

    private async Task ReplyAsync(HttpListenerContext context)
    {
        var url = context.Request.Url!;
        RawUrls.Enqueue(context.Request.RawUrl ?? string.Empty);
        var name = Path.GetFileName(url.AbsolutePath);
        Requests.AddOrUpdate(name, 1, (_, count) => count + 1);
        var bundle = name.EndsWith(".bundle", StringComparison.OrdinalIgnoreCase);
        if (bundle)
        {
            NoteInFlight(Interlocked.Increment(ref _inFlight));
        }

        try
        {
            await ReplyFileAsync(context.Request, context.Response, url, name, bundle);
        }
        finally
        {
            if (bundle)
            {
                Interlocked.Decrement(ref _inFlight);
            }
        }
    }

    private async Task ReplyFileAsync(HttpListenerRequest request, HttpListenerResponse response, Uri url, string name, bool bundle)
    {
        if (bundle && Gate is { } gate)
        {
            await gate.Task;
        }

        if (!url.AbsolutePath.StartsWith(Folder, StringComparison.OrdinalIgnoreCase))
        {
            response.StatusCode = 404;
            return;
        }

        if (!Authorize(request))
        {
            response.StatusCode = 403;
            return;
        }

        if (FailNext.TryGetValue(name, out var left) && left > 0)
        {
            FailNext[name] = left - 1;
            response.StatusCode = 500;
            return;
        }

        var bytes = await ReadAsync(name);
        if (bytes is null)
        {
            response.StatusCode = 404;
            return;
        }

        response.ContentLength64 = bytes.Length;
        var sent = 0;
        foreach (var hold in Paced.TryGetValue(name, out var paced) ? paced.HoldsAt : [])
        {
            await response.OutputStream.WriteAsync(bytes.AsMemory(sent, hold - sent));
            await response.OutputStream.FlushAsync();
            sent = hold;
            await paced.Go.WaitAsync();
        }

        await response.OutputStream.WriteAsync(bytes.AsMemory(sent));
    }

    private async Task<byte[]?> ReadAsync(string name)
    {
        if (_preloaded is not null)
        {
            return _preloaded.GetValueOrDefault(name);
        }

        var path = Directory.EnumerateFiles(_root).FirstOrDefault(file => string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase));
        return path is null ? null : await File.ReadAllBytesAsync(path);
    }

    private void NoteInFlight(int now)
    {
        int seen;
        while (now > (seen = Volatile.Read(ref _maxInFlight)) && Interlocked.CompareExchange(ref _maxInFlight, now, seen) != seen)
        {
        }
    }
}
