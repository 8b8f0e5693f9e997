using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using Tu.Engine.Web;

namespace Tu;

/// <summary>
/// The framework's HTTP front over the engine's web requests. Each callback form starts a frame routine on
/// this component that sends the request, waits for it and calls back once on the main thread; the request is
/// disposed when the routine ends, also when the component goes away first. The awaitable forms are static and
/// complete with the body text (or, for <see cref="PostMsgAsync"/>, a decoded message) or fault with a <see cref="WebRequestException"/> carrying the error text.
/// Nothing sets a time-out of its own (the client's default applies), retries, adds headers or keeps
/// state between requests.
/// </summary>
public sealed class HttpSingleton : Singleton<HttpSingleton>
{
    private static readonly SearchValues<char> UrlSafeBase64 = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    public void Get(string url, HttpAction action) => Start(WebRequest.Get(url), action);

    /// <summary>POSTs the form's encoded data with the form's own content type.</summary>
    public void Post(string url, WebForm form, HttpAction action) => Start(WebRequest.Post(url, form), action);

    public void Post(string url, WebForm form, Action<WebResponseBody> callback, Action<string> error) =>
        Start(WebRequest.Post(url, form), callback, error);

    /// <summary>Sends <paramref name="body"/> as UTF-8 bytes with a PUT request and no content type.</summary>
    public void Post(string url, string body, HttpAction action)
    {
        ArgumentNullException.ThrowIfNull(body);
        Start(WebRequest.Put(url, Encoding.UTF8.GetBytes(body)), action);
    }

    /// <summary>Sends <paramref name="bytes"/> as they are with a PUT request and no content type.</summary>
    public void Put(string url, byte[] bytes, HttpAction action) => Start(WebRequest.Put(url, bytes), action);

    public static async Task<string> GetAsync(string url)
    {
        using var request = WebRequest.Get(url);
        return await BodyTextAsync(request).ConfigureAwait(false);
    }

    /// <summary>GETs <paramref name="url"/> plus "?" (or "&amp;" when it holds one) and the query of <paramref name="form"/>, space as "+".</summary>
    public static async Task<string> GetAsync(string url, IReadOnlyDictionary<string, string> form)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        using var request = WebRequest.Get(BuildQueryUrl(url, form));
        return await BodyTextAsync(request).ConfigureAwait(false);
    }

    /// <summary>POSTs <paramref name="body"/> form-escaped as one value, as "application/x-www-form-urlencoded"; null or empty sends no body.</summary>
    public static async Task<string> PostAsync(string url, string? body)
    {
        using var request = string.IsNullOrEmpty(body)
            ? WebRequest.Post(url, null, null)
            : WebRequest.Post(url, Encoding.UTF8.GetBytes(WebEscaper.EscapeForm(body)), WebForm.UrlEncodedContentType);
        return await BodyTextAsync(request).ConfigureAwait(false);
    }

    /// <summary>POSTs the URL-encoded form of <paramref name="form"/> in its order (none when null or empty), with each of <paramref name="headers"/> set.</summary>
    public static Task<string> PostAsync(string url, IReadOnlyDictionary<string, string>? form, IReadOnlyDictionary<string, string>? headers) =>
        PostAsync(url, form, headers, Array.MaxLength);

    /// <summary>
    /// As <see cref="PostAsync(string, IReadOnlyDictionary{string, string}?, IReadOnlyDictionary{string, string}?)"/>,
    /// taking a reply of at most <paramref name="maxReplyBytes"/>: a longer one faults with "Response larger than {n} bytes".
    /// </summary>
    public static async Task<string> PostAsync(string url, IReadOnlyDictionary<string, string>? form, IReadOnlyDictionary<string, string>? headers, int maxReplyBytes)
    {
        using var request = form is null || form.Count == 0 ? WebRequest.Post(url, null, null) : WebRequest.Post(url, ToForm(form));
        request.MaxResponseBytes = maxReplyBytes;
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                request.SetRequestHeader(name, value);
            }
        }
        return await BodyTextAsync(request).ConfigureAwait(false);
    }

    /// <summary>
    /// POSTs the binary serialization of <paramref name="msg"/> as URL-safe Base64 text (through the text-body
    /// <see cref="PostAsync(string, string?)"/>) and reads the reply, URL-safe Base64 of the same serialization, as an
    /// <typeparamref name="M"/>. A reply that is not valid URL-safe Base64 or not an <typeparamref name="M"/> faults.
    /// </summary>
    public static async Task<M?> PostMsgAsync<M>(string url, object msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var body = EncryptionHelper.Base64SecureURLEncode(BinarySerializeHelper.Serialize(msg));
        var reply = await PostAsync(url, body).ConfigureAwait(false);
        var foreign = reply.AsSpan().IndexOfAnyExcept(UrlSafeBase64);
        if (foreign >= 0)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"The reply holds '{reply[foreign]}' at {foreign}, outside the URL-safe Base64 alphabet."));
        }

        return BinarySerializeHelper.Deserialize<M>(EncryptionHelper.Base64SecureURLEncodeDecode(reply));
    }

    internal static string BuildQueryUrl(string url, IReadOnlyDictionary<string, string> form)
    {
        var builder = new StringBuilder(url).Append(url.Contains('?', StringComparison.Ordinal) ? '&' : '?');
        var first = true;
        foreach (var (key, value) in form)
        {
            if (!first)
            {
                builder.Append('&');
            }

            builder.Append(WebEscaper.EscapeQuery(key)).Append('=').Append(WebEscaper.EscapeQuery(value));
            first = false;
        }
        return builder.ToString();
    }

    private static WebForm ToForm(IReadOnlyDictionary<string, string> fields)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
        {
            form.AddField(name, value);
        }

        return form;
    }

    private static async Task<string> BodyTextAsync(WebRequest request)
    {
        await request.SendAsync().ConfigureAwait(false);
        request.EnsureSuccess();
        return request.Body.Text;
    }

    private void Start(WebRequest request, HttpAction action) =>
        Run(request, done =>
        {
            ArgumentNullException.ThrowIfNull(action);
            if (done.Result == WebRequestResult.Success)
            {
                action.DoAction(done.Body);
            }
            else
            {
                action.Error(done.Error ?? string.Empty);
            }
        });

    private void Start(WebRequest request, Action<WebResponseBody> callback, Action<string> error) =>
        Run(request, done =>
        {
            if (done.Result == WebRequestResult.Success)
            {
                ArgumentNullException.ThrowIfNull(callback);
                callback(done.Body);
            }
            else
            {
                ArgumentNullException.ThrowIfNull(error);
                error(done.Error ?? string.Empty);
            }
        });

    private void Run(WebRequest request, Action<WebRequest> deliver)
    {
        try
        {
            StartRoutine(Request(request, deliver));
        }
        catch
        {
            request.Dispose();
            throw;
        }
    }

    // Sends, waits frame by frame, then calls back; whatever the callback raises goes to the log.
    private static IEnumerator Request(WebRequest request, Action<WebRequest> deliver)
    {
        try
        {
            var sending = request.SendAsync();
            while (!sending.IsCompleted)
            {
                yield return null;
            }

            try
            {
                deliver(request);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        finally
        {
            request.Dispose();
        }
    }
}
