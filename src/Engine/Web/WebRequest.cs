using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Web;

/// <summary>
/// One HTTP request over the shared client. Create it, set headers, then <see cref="Send"/> (completion
/// callback on the caller's synchronization context) or <see cref="SendAsync"/> (awaitable, or poll
/// <see cref="IsDone"/>). The whole request, body included, is bounded by the client's time-out (100 s); a reply
/// that sends nothing for <see cref="ReceiveTimeout"/> ends sooner, and a body over <see cref="MaxResponseBytes"/> is refused.
/// A request is sent once; <see cref="Dispose"/> aborts one still in flight.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly HttpMethod _method;
    private readonly string _url;
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _abort = new();
    private Task? _sending;
    private volatile bool _isDone;

    private WebRequest(HttpMethod method, string url, byte[]? body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        _method = method;
        _url = url;
        _body = body;
        _contentType = contentType;
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, null);

    /// <summary>A POST of the form's encoded data with the form's own content type.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(HttpMethod.Post, url, form.GetData(), form.ContentType);
    }

    /// <summary>A POST of <paramref name="body"/>; a null body sends none, a null content type sets none.</summary>
    public static WebRequest Post(string url, byte[]? body, string? contentType) => new(HttpMethod.Post, url, body, contentType);

    /// <summary>A PUT of <paramref name="body"/> as it is, without a content type.</summary>
    public static WebRequest Put(string url, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest(HttpMethod.Put, url, body, null);
    }

    public string Method => _method.Method;

    public bool IsDone => _isDone;

    public WebRequestResult Result { get; private set; }

    /// <summary>What went wrong, null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, 0 until a response arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>
    /// How long the request may wait for the next bytes of its reply (the headers first, then each part of the body)
    /// before it ends as a connection error "Request timeout". Set it before sending.
    /// </summary>
    public TimeSpan ReceiveTimeout
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            ThrowIfSent();
            field = value;
        }
    } = WebClientDefaults.ReceiveTimeout;

    /// <summary>
    /// The largest reply body taken, in bytes; a longer one is not read to its end and the request ends as a
    /// data processing error "Response larger than {n} bytes". Set it before sending.
    /// </summary>
    public int MaxResponseBytes
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfSent();
            field = value;
        }
    } = Array.MaxLength;

    /// <summary>The received body (also of an error status); empty until the request is done.</summary>
    public WebResponseBody Body { get; private set; } = WebResponseBody.Empty;

    /// <summary>Sets a request header (a later value for the same name replaces the earlier one).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        if (!IsToken(name))
        {
            throw new ArgumentException("A header name must be a non-empty HTTP token.", nameof(name));
        }

        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException("A header value must not contain line breaks or NUL.", nameof(value));
        }

        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>Sends the request; the task completes when it is done and never faults.</summary>
    public Task SendAsync()
    {
        if (_sending is not null)
        {
            throw new InvalidOperationException("The request was already sent.");
        }

        _sending = RunAsync();
        return _sending;
    }

    /// <summary>
    /// Sends the request and calls <paramref name="completed"/> once when it is done: posted to the
    /// synchronization context current at this call (the main thread's), or on the thread pool when there
    /// is none. An exception thrown by the callback goes to the engine console.
    /// </summary>
    public void Send(Action<WebRequest> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var context = SynchronizationContext.Current;
        SendAsync().ContinueWith(
            _ =>
            {
                if (context is null)
                {
                    Deliver(completed);
                }
                else
                {
                    context.Post(_ => Deliver(completed), null);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Throws a <see cref="WebRequestException"/> with the error text unless the request succeeded.</summary>
    public void EnsureSuccess()
    {
        if (Result != WebRequestResult.Success)
        {
            throw new WebRequestException(Error ?? "The request has not completed.", Result, ResponseCode);
        }
    }

    public void Dispose() => _abort.Cancel();

    private void Deliver(Action<WebRequest> completed)
    {
        try
        {
            completed(this);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private async Task RunAsync()
    {
        if (!TryCreateUri(_url, out var uri))
        {
            Finish(WebRequestResult.ConnectionError, "Malformed URL");
            return;
        }

        var client = SharedHttpClient.Instance;
        using var idle = new CancellationTokenSource(ReceiveTimeout);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, idle.Token);
        limit.CancelAfter(client.Timeout);
        using var message = BuildMessage(uri);
        HttpResponseMessage response;
        try
        {
            response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, CancelText());
            return;
        }
        catch (HttpRequestException e) when (e.InnerException is TimeoutException or OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, CancelText());
            return;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or NotSupportedException)
        {
            Finish(WebRequestResult.ConnectionError, e.Message);
            return;
        }

        using (response)
        {
            ResponseCode = (int)response.StatusCode;
            byte[]? data;
            try
            {
                data = await ReadBodyAsync(response.Content, idle, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Finish(WebRequestResult.ConnectionError, CancelText());
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Finish(WebRequestResult.DataProcessingError, "Failed to receive data: " + e.Message);
                return;
            }

            if (data is null)
            {
                Finish(WebRequestResult.DataProcessingError, string.Create(CultureInfo.InvariantCulture, $"Response larger than {MaxResponseBytes} bytes"));
                return;
            }

            Body = new WebResponseBody(data, response.Content.Headers.ContentType?.CharSet);
            if (ResponseCode >= 400)
            {
                var status = string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}");
                Finish(WebRequestResult.ProtocolError, status.TrimEnd());
            }
            else
            {
                Finish(WebRequestResult.Success, null);
            }
        }
    }

    // Null when the body is longer than allowed: it is read at most one byte past the limit. Whenever bytes arrive
    // the receive time-out starts again.
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationTokenSource idle, CancellationToken token)
    {
        var limit = MaxResponseBytes;
        if (content.Headers.ContentLength > limit)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (body.Length <= limit)
        {
            var read = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit + 1 - body.Length)), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            body.Write(chunk, 0, read);
            idle.CancelAfter(ReceiveTimeout);
        }
        return body.Length > limit ? null : body.ToArray();
    }

    // A URL of printable ASCII without a fragment goes out exactly as given (escapes keep their case,
    // so signed paths stay as signed); anything else is escaped by the platform's URI rules.
    private static bool TryCreateUri(string url, [NotNullWhen(true)] out Uri? uri)
    {
        var exact = url.AsSpan().IndexOfAnyExceptInRange('!', '~') < 0 && !url.Contains('#', StringComparison.Ordinal);
        if (!exact)
        {
            return Uri.TryCreate(url, UriKind.Absolute, out uri) && IsHttp(uri);
        }

        var options = new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true };
        if (!Uri.TryCreate(url, options, out uri) || !IsHttp(uri))
        {
            return false;
        }
        // "http://host" and "http://host?q" still ask for the root path.
        if (!uri.PathAndQuery.StartsWith('/'))
        {
            uri = new Uri(uri.GetLeftPart(UriPartial.Authority) + "/" + uri.PathAndQuery, options);
        }

        return true;
    }

    private static bool IsHttp(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private string CancelText() => _abort.IsCancellationRequested ? "Request aborted" : "Request timeout";

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(_method, uri);
        ByteArrayContent? content = null;
        if (_body is not null)
        {
            content = new ByteArrayContent(_body);
            if (_contentType is not null)
            {
                content.Headers.TryAddWithoutValidation("Content-Type", _contentType);
            }
        }
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }
            // A content header (Content-Type and the like) belongs to the body and replaces the body's own.
            content ??= new ByteArrayContent([]);
            content.Headers.Remove(name);
            content.Headers.TryAddWithoutValidation(name, value);
        }
        message.Content = content;
        return message;
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        _isDone = true;
    }

    private void ThrowIfSent()
    {
        if (_sending is not null)
        {
            throw new InvalidOperationException("The request was already sent; set its headers and limits before.");
        }
    }

    private static bool IsToken(string name)
    {
        if (name.Length == 0)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && !"!#$%&'*+-.^_`|~".Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
