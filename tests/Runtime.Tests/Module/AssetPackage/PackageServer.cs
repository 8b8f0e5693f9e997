using System.Collections.Concurrent;
using System.Net;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>
/// A loopback resource server over a folder at "{BaseUrl}/res/None/": it counts requests, fails chosen files,
/// holds bundle replies at a gate, can pace a file (send part, wait, send the rest) and can demand signed URLs.
/// File names are matched without regard to case, since signed paths are lower-cased.
/// </summary>
public sealed class PackageServer : IDisposable
{
    public const string Folder = "/res/None/";

    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly Task _loop;
    private int _inFlight;
    private int _maxInFlight;

    public PackageServer(string root)
    {
        _root = root;
        for (var attempt = 0; ; attempt++)
        {
            var port = LoopbackHttpServer.FreePort();
            BaseUrl = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(BaseUrl + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
        }

        _loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash; the host URL to give is this + "/res".</summary>
    public string BaseUrl { get; }

    /// <summary>Requests per file name (lower case).</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new(StringComparer.Ordinal);

    /// <summary>Every request's raw URL, in arrival order.</summary>
    public ConcurrentQueue<string> RawUrls { get; } = new();

    /// <summary>File name (lower case) → how many more requests answer 500.</summary>
    public ConcurrentDictionary<string, int> FailNext { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, every bundle reply waits for it before sending anything.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>File name (lower case) → byte offsets at which the reply waits for a <see cref="Release"/>.</summary>
    public ConcurrentDictionary<string, (int[] HoldsAt, SemaphoreSlim Go)> Paced { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, a request whose sign does not verify under this key is answered 403.</summary>
    public string? SigningKey { get; set; }

    public int MaxBundlesInFlight => Volatile.Read(ref _maxInFlight);

    public void Pace(string fileName, params int[] holdsAt) => Paced[fileName.ToLowerInvariant()] = (holdsAt, new SemaphoreSlim(0));

    public void Release(string fileName) => Paced[fileName.ToLowerInvariant()].Go.Release();

    public int RequestsOf(string fileName) => Requests.GetValueOrDefault(fileName.ToLowerInvariant());

    public void Dispose()
    {
        _listener.Close();
        foreach (var paced in Paced.Values)
            paced.Go.Release(100);
        Gate?.TrySetResult();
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
        var url = context.Request.Url!;
        RawUrls.Enqueue(context.Request.RawUrl ?? string.Empty);
        var name = Path.GetFileName(url.AbsolutePath).ToLowerInvariant();
        Requests.AddOrUpdate(name, 1, (_, count) => count + 1);
        var bundle = name.EndsWith(".bundle", StringComparison.Ordinal);
        if (bundle)
        {
            var now = Interlocked.Increment(ref _inFlight);
            int seen;
            while (now > (seen = Volatile.Read(ref _maxInFlight)) && Interlocked.CompareExchange(ref _maxInFlight, now, seen) != seen)
            {
            }
        }

        var response = context.Response;
        try
        {
            if (bundle && Gate is { } gate)
                await gate.Task;
            if (!url.AbsolutePath.StartsWith(Folder, StringComparison.OrdinalIgnoreCase))
            {
                response.StatusCode = 404;
                return;
            }

            if (SigningKey is { } key && !SignatureHolds(key, context.Request))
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

            var path = Directory.EnumerateFiles(_root).FirstOrDefault(file => string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase));
            if (path is null)
            {
                response.StatusCode = 404;
                return;
            }

            var bytes = await File.ReadAllBytesAsync(path);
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
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            if (bundle)
                Interlocked.Decrement(ref _inFlight);
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private static bool SignatureHolds(string key, HttpListenerRequest request)
    {
        var sign = request.QueryString["sign"];
        var time = request.QueryString["time"];
        var path = request.Url!.AbsolutePath;
        return sign is not null && long.TryParse(time, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && string.Equals(path, path.ToLowerInvariant(), StringComparison.Ordinal)
            && SignAuthHelper.ValidateSign(key, path, seconds, sign);
    }
}
