using System.Text;
using Tu.Engine.Scenes;
using Tu.Engine.Web;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Http;

public sealed class HttpSingletonAwaitableForms
{
    [Fact]
    public async Task StatusFormPostSendsExactlyTheThreeFieldsAndNoExtraHeader()
    {
        using var server = LoopbackHttpServer.Start(200, """{"ServerStatus":0,"HotUpdate":1}""");
        var form = new Dictionary<string, string> { ["sid"] = "7", ["version"] = new GlobalSettings().Version, ["sign"] = "" };
        var reply = await HttpSingleton.PostAsync(server.BaseUrl + "/status", form, null);

        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("POST", received.Method);
        Assert.Equal("/status", received.RawUrl);
        // The same body is pinned as bytes, with spaces between the parts for reading that are
        // removed before comparing.
        Assert.Equal("736964 3d 37 26 76657273696f6e 3d 76312e302e30 26 7369676e 3d".Replace(" ", ""), Convert.ToHexStringLower(received.Body));
        Assert.Equal("sid=7&version=v1.0.0&sign=", Encoding.ASCII.GetString(received.Body));
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        // Comparing the whole list of names, not just looking for some, is what shows that no
        // extra header was added.
        Assert.Equal(["Content-Length", "Content-Type", "Host"], received.Headers.Select(h => h.Key).Order(StringComparer.OrdinalIgnoreCase));
        Assert.Equal("0", JsonHelper.ToObject<Dictionary<string, string>>(reply)!["ServerStatus"]);
    }

    [Fact]
    public async Task FormValuesAreFormEscapedAndHeadersSet()
    {
        using var server = LoopbackHttpServer.Start();
        await HttpSingleton.PostAsync(server.BaseUrl, new Dictionary<string, string> { ["a b"] = "x&y=z", ["名"] = "~*()" }, new Dictionary<string, string> { ["X-App"] = "tu" });
        Assert.True(server.Received.TryDequeue(out var received));
        // In a form body a space becomes %20, escapes use lower-case hex, and ~*() stay as they
        // are. The query builder writes a space as + instead.
        Assert.Equal("a%20b=x%26y%3dz&%e5%90%8d=~*()", Encoding.ASCII.GetString(received.Body));
        Assert.Equal("tu", received.Header("X-App"));
    }

    /// <summary>
    /// A null map and an empty one behave alike: the POST is still sent, but with neither body nor
    /// content type.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task EmptyOrNullFormSendsNoBody(bool isNull)
    {
        using var server = LoopbackHttpServer.Start();
        await HttpSingleton.PostAsync(server.BaseUrl, isNull ? null : new Dictionary<string, string>(), null);
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Empty(received.Body);
        Assert.Null(received.Header("Content-Type"));
    }

    [Fact]
    public async Task ABadHeaderFaultsTheTaskAndSendsNothing()
    {
        using var server = LoopbackHttpServer.Start();
        await Assert.ThrowsAsync<ArgumentException>(() => HttpSingleton.PostAsync(server.BaseUrl, new Dictionary<string, string> { ["a"] = "1" }, new Dictionary<string, string> { ["Bad Header"] = "1" }));
        // The probe gives the server something to record. As it is the first entry in the queue,
        // the request with the bad header never arrived.
        using var probe = WebRequest.Get(server.BaseUrl + "/probe");
        await probe.SendAsync();
        Assert.True(server.Received.TryDequeue(out var only));
        Assert.Equal("/probe", only.RawUrl);
    }

    [Fact]
    public async Task TextBodyIsEscapedAsOneValue()
    {
        using var server = LoopbackHttpServer.Start(200, "");
        var reply = await HttpSingleton.PostAsync(server.BaseUrl, "a=1&b=2");
        Assert.True(server.Received.TryDequeue(out var received));
        // The text is escaped as a single value, so = and & lose their meaning as separators and
        // the server does not see two fields.
        Assert.Equal("a%3d1%26b%3d2", Encoding.ASCII.GetString(received.Body));
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        Assert.Equal(string.Empty, reply);
    }

    [Theory]
    [InlineData("/s", new string[0], "/s?")]
    [InlineData("/s?a=1", new string[0], "/s?a=1&")]
    [InlineData("/s?a=1", new[] { "b", "x y" }, "/s?a=1&b=x+y")]
    [InlineData("/s", new[] { "k", "a&b" }, "/s?k=a%26b")]
    [InlineData("/s", new[] { "中", "/?#", "z", "1" }, "/s?%e4%b8%ad=%2f%3f%23&z=1")]
    public async Task QueryIsBuiltInOrderWithPlusForSpace(string path, string[] pairs, string expected)
    {
        using var server = LoopbackHttpServer.Start(200, "q");
        var form = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            form[pairs[i]] = pairs[i + 1];
        }

        Assert.Equal(server.BaseUrl + expected, HttpSingleton.BuildQueryUrl(server.BaseUrl + path, form));
        Assert.Equal("q", await HttpSingleton.GetAsync(server.BaseUrl + path, form));
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal(expected, received.RawUrl);
    }

    [Fact]
    public async Task NullQueryMapFaults() =>
        await Assert.ThrowsAsync<ArgumentNullException>(() => HttpSingleton.GetAsync("http://127.0.0.1/", null!));

    /// <summary>
    /// The message is the HTTP status line alone. The server's body text is not part of it.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public async Task ErrorStatusFaultsEveryAwaitableForm(int status, string error)
    {
        using var server = LoopbackHttpServer.Start(status, "body not delivered");
        Assert.Equal(error, (await Assert.ThrowsAsync<WebRequestException>(() => HttpSingleton.GetAsync(server.BaseUrl))).Message);
        Assert.Equal(error, (await Assert.ThrowsAsync<WebRequestException>(() => HttpSingleton.GetAsync(server.BaseUrl, new Dictionary<string, string>()))).Message);
        Assert.Equal(error, (await Assert.ThrowsAsync<WebRequestException>(() => HttpSingleton.PostAsync(server.BaseUrl, "x"))).Message);
        var e = await Assert.ThrowsAsync<WebRequestException>(() => HttpSingleton.PostAsync(server.BaseUrl, new Dictionary<string, string> { ["a"] = "1" }, null));
        Assert.Equal(error, e.Message);
        Assert.Equal(status, e.ResponseCode);
        Assert.Equal(WebRequestResult.ProtocolError, e.Result);
    }

    [Fact]
    public async Task RefusedConnectionFaults()
    {
        using var refused = new RefusedPort();
        var e = await Assert.ThrowsAsync<WebRequestException>(() => HttpSingleton.GetAsync($"http://127.0.0.1:{refused.Port}/"));
        Assert.Equal(WebRequestResult.ConnectionError, e.Result);
    }
}

[Collection(ProcessStateCollection.Name)]
public sealed class HttpSingletonCallbackForms : EngineTestBase
{
    private readonly HttpSingleton _http;

    /// <summary>
    /// xUnit constructs the class anew for each test, so each one gets its own scene object and
    /// component.
    /// </summary>
    public HttpSingletonCallbackForms() => _http = new SceneObject("http").AddComponent<HttpSingleton>();

    /// <summary>Starts a request and runs frames until <paramref name="done"/> holds.</summary>
    private void RunRequest(Action start, Func<bool> done)
    {
        start();
        // The request advances only as frames are stepped. The 1 ms sleep leaves time for the
        // loopback exchange, and the limit of 5000 frames turns a lost callback into a failure
        // after at least five seconds, not an endless wait.
        for (var frame = 0; frame < 5000 && !done(); frame++)
        {
            Step();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the request did not call back");
    }

    [Fact]
    public void ARequestWhoseComponentIsDestroyedIsDisposedWithoutACallback()
    {
        using var server = LoopbackHttpServer.Start(200, "late");
        var action = new RecordingAction();
        _http.Get(server.BaseUrl + "/late", action);
        // The owner is destroyed before a frame has been stepped, and the frames that follow must
        // not deliver anything to the action.
        _http.Owner.Destroy();
        Step(3);
        Assert.Empty(action.Calls);
    }

    [Fact]
    public void GetDeliversTheBodyOnceOnTheMainThread()
    {
        using var server = LoopbackHttpServer.Start(200, "got");
        var action = new RecordingAction();
        RunRequest(() => _http.Get(server.BaseUrl + "/g", action), () => action.Calls.Count > 0);
        Assert.Equal(["done:got"], action.Calls);
        // Test and frames share one thread, so a callback from a network thread would fail here.
        Assert.Equal(Environment.CurrentManagedThreadId, action.Thread);
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("GET", received.Method);
    }

    [Theory]
    [InlineData(404, "error:HTTP/1.1 404 Not Found")]
    [InlineData(500, "error:HTTP/1.1 500 Internal Server Error")]
    public void ErrorStatusCallsErrorWithoutTheBody(int status, string expected)
    {
        using var server = LoopbackHttpServer.Start(status, "secret page");
        var action = new RecordingAction();
        RunRequest(() => _http.Get(server.BaseUrl, action), () => action.Calls.Count > 0);
        // The whole call list is compared, so neither a second call nor any of the body text may
        // reach the callback.
        Assert.Equal([expected], action.Calls);
    }

    [Fact]
    public void RefusedConnectionCallsError()
    {
        using var refused = new RefusedPort();
        var action = new RecordingAction();
        RunRequest(() => _http.Get($"http://127.0.0.1:{refused.Port}/", action), () => action.Calls.Count > 0);
        Assert.StartsWith("error:", Assert.Single(action.Calls), StringComparison.Ordinal);
    }

    [Fact]
    public void TextBodyPostSendsAPutOfUtf8WithoutContentType()
    {
        using var server = LoopbackHttpServer.Start();
        var action = new RecordingAction();
        RunRequest(() => _http.Post(server.BaseUrl + "/t", "a=1 中", action), () => action.Calls.Count > 0);
        Assert.True(server.Received.TryDequeue(out var received));
        // Despite its name, the text overload of Post sends a PUT, with the text as plain UTF-8,
        // not form-escaped.
        Assert.Equal("PUT", received.Method);
        Assert.Equal(Encoding.UTF8.GetBytes("a=1 中"), received.Body);
        Assert.Null(received.Header("Content-Type"));
        Assert.Equal(["done:ok"], action.Calls);
    }

    [Fact]
    public void PutSendsTheBytesAsTheyAre()
    {
        using var server = LoopbackHttpServer.Start();
        var put = new RecordingAction();
        RunRequest(() => _http.Put(server.BaseUrl, [0, 1, 0xFF], put), () => put.Calls.Count > 0);
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("PUT", received.Method);
        // Zero and FF pass through unchanged, which they would not if the bytes were treated as
        // text.
        Assert.Equal([0, 1, 0xFF], received.Body);
        Assert.Null(received.Header("Content-Type"));
    }

    [Fact]
    public void FormPostUsesTheFormsOwnBodyAndContentType()
    {
        using var server = LoopbackHttpServer.Start(200, "form");
        var form = new WebForm();
        form.AddField("name", "a b");
        form.AddBinaryData("file", [1, 2, 3], "f.bin");
        string? body = null;
        string? error = null;
        // The wait ends on either callback, so an unexpected error fails on the assertions below
        // and does not run into the frame limit.
        RunRequest(() => _http.Post(server.BaseUrl, form, b => body = b.Text, e => error = e), () => body is not null || error is not null);
        Assert.Equal("form", body);
        Assert.Null(error);
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("POST", received.Method);
        // The expected header and body are read from the form after sending, so the form must give
        // the same content type and bytes on each call.
        Assert.Equal(form.ContentType, received.Header("Content-Type"));
        Assert.Equal(form.GetData(), received.Body);
    }

    [Fact]
    public void FormPostCallsTheErrorCallbackOnAnErrorStatus()
    {
        using var server = LoopbackHttpServer.Start(500, "x");
        var form = new WebForm();
        form.AddField("a", "1");
        string? body = null;
        string? error = null;
        // The error callback gets the status line, and the success callback must not run as well.
        RunRequest(() => _http.Post(server.BaseUrl, form, b => body = b.Text, e => error = e), () => body is not null || error is not null);
        Assert.Null(body);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", error);
    }

    [Fact]
    public void ARaisingOrMissingCallbackIsLoggedAndTheRequestStillSent()
    {
        using var server = LoopbackHttpServer.Start();
        using var console = new ConsoleCapture();
        // The raising action records nothing, so the log text is the signal that the callback has
        // run.
        RunRequest(() => _http.Get(server.BaseUrl + "/raise", new RaisingAction()), () => console.Error.Contains("callback failed", StringComparison.Ordinal));
        // With a null action the failure is logged too, and the wait looks for the exception's
        // name.
        RunRequest(() => _http.Get(server.BaseUrl + "/null", null!), () => console.Error.Contains("ArgumentNullException", StringComparison.Ordinal));
        Assert.Contains("System.InvalidOperationException: callback failed", console.Error);
        Assert.Contains("System.ArgumentNullException", console.Error);
        // Both requests reached the server, so a missing callback does not stop the sending.
        Assert.Equal(2, server.Received.Count);
    }

    /// <summary>
    /// Records every callback in order, with a prefix that tells success from error, so one list
    /// comparison checks kind, text and number of calls. Thread holds the thread of the latest
    /// call.
    /// </summary>
    private sealed class RecordingAction : HttpAction
    {
        public List<string> Calls { get; } = [];

        public int Thread { get; private set; }

        public override void DoAction(WebResponseBody handler)
        {
            Calls.Add("done:" + handler.Text);
            Thread = Environment.CurrentManagedThreadId;
        }

        public override void Error(string error)
        {
            Calls.Add("error:" + error);
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Throws from the success callback, to show that the exception ends up in the log and does not
    /// break the frame loop.
    /// </summary>
    private sealed class RaisingAction : HttpAction
    {
        public override void DoAction(WebResponseBody handler) => throw new InvalidOperationException("callback failed");
    }
}
