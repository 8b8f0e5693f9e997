/*
 * Sends real HTTP requests to loopback servers and checks what a WebRequest reports afterwards:
 * its result, error text, status code and body. The first class awaits SendAsync and reads the
 * finished request; the second uses the callback form, Send, and checks how completion is
 * delivered. Network failures are expected as values on the request, while exceptions are reserved
 * for misuse, such as sending twice or setting a bad header, and for EnsureSuccess. The tests
 * share no fields, so one that needs a peer starts its own server or listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tu.Engine.Web;
using Tu.Framework.Tests.Support;
using WebRequest = Tu.Engine.Web.WebRequest;

namespace Tu.Framework.Tests.Http;

public sealed class WebRequestReportsTheFourOutcomes
{
    [Fact]
    public async Task SuccessKeepsTheBodyAsBytesAndText()
    {
        // The é takes two bytes in UTF-8, so the five characters arrive as six bytes, and decoding
        // with another encoding would break the text check.
        using var server = LoopbackHttpServer.Start(200, "héllo");
        using var request = WebRequest.Get(server.BaseUrl + "/ok");
        await request.SendAsync();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo", request.Body.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), request.Body.Data.ToArray());
    }

    /// <summary>
    /// The error text is built from the status, not from the body: the 500 row has an empty body
    /// and still expects a full status line as its error.
    /// </summary>
    [Theory]
    [InlineData(404, "no such page", "HTTP/1.1 404 Not Found")]
    [InlineData(500, "", "HTTP/1.1 500 Internal Server Error")]
    public async Task ErrorStatusIsAProtocolErrorThatStillHoldsTheBody(int status, string body, string error)
    {
        using var server = LoopbackHttpServer.Start(status, body);
        using var request = WebRequest.Get(server.BaseUrl + "/x");
        await request.SendAsync();
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Body.Text);
        // EnsureSuccess turns the stored failure into an exception that carries the same text as
        // Error.
        Assert.Equal(error, Assert.Throws<WebRequestException>(request.EnsureSuccess).Message);
    }

    [Fact]
    public async Task RefusedPortIsAConnectionError()
    {
        using var refused = new RefusedPort();
        using var request = WebRequest.Get($"http://127.0.0.1:{refused.Port}/");
        await request.SendAsync();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        // No response arrived, so the code stays 0, and the body can still be read and is empty.
        Assert.Equal(0, request.ResponseCode);
        Assert.True(request.Body.Data.IsEmpty);
    }

    [Fact]
    public async Task BodyCutShortIsADataProcessingError()
    {
        // A raw listener is used because the response must break its own promise: it announces 100
        // bytes, sends 5 and closes. Port 0 lets the system choose a free port, which is read back
        // from LocalEndpoint.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = string.Empty;
            // The request head may arrive in several reads, so the text is gathered until the
            // blank line that ends it. Closing a socket with unread input can reset the connection
            // and lose the reply.
            while (!seen.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                seen += Encoding.ASCII.GetString(buffer, 0, await stream.ReadAsync(buffer));
            }

            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nhello"u8.ToArray());
        });
        using var request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        await request.SendAsync();
        await serve;
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith("Failed to receive data: ", request.Error, StringComparison.Ordinal);
        // The status line came in before the body failed, so the code is kept although the result
        // is an error.
        Assert.Equal(200, request.ResponseCode);
    }

    /// <summary>
    /// The server falls silent either before any status line or after 5 of 100 promised bytes. Both
    /// end as the same timeout, whereas a connection closed at that second point gives
    /// DataProcessingError.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nhello")]
    public async Task ServerThatGoesQuietEndsAsRequestTimeout(string sentBeforeSilence)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var done = new CancellationTokenSource();
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(sentBeforeSilence));
            // Keeps the client socket open until the test cancels the token; returning sooner
            // would dispose it and turn silence into a closed connection. The continuation absorbs
            // the cancellation, so awaiting serve does not throw.
            await Task.Delay(Timeout.Infinite, done.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        });
        using var request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        request.ReceiveTimeout = TimeSpan.FromMilliseconds(300);
        await request.SendAsync();
        // Must come before the await of serve, which would otherwise wait forever on the infinite
        // delay.
        await done.CancelAsync();
        await serve;
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 fail. The chunked rows send no
    /// Content-Length, so there the excess can only be noticed while the body is being read.
    /// </summary>
    [Theory]
    [InlineData(1000, false, true)]
    [InlineData(1001, false, false)]
    [InlineData(1000, true, true)]
    [InlineData(5000, true, false)]
    public async Task BodyOverTheLimitIsRefused(int size, bool chunked, bool taken)
    {
        using var server = LoopbackHttpServer.Start(response =>
        {
            response.SendChunked = chunked;
            if (!chunked)
            {
                response.ContentLength64 = size;
            }

            response.OutputStream.Write(new byte[size]);
        });
        using var request = WebRequest.Get(server.BaseUrl);
        request.MaxResponseBytes = 1000;
        await request.SendAsync();
        if (taken)
        {
            Assert.Equal((WebRequestResult.Success, size), (request.Result, request.Body.Data.Length));
        }
        else
        {
            Assert.Equal((WebRequestResult.DataProcessingError, "Response larger than 1000 bytes"), (request.Result, request.Error));
            // A refused body is dropped whole; the bytes up to the limit are not offered as a
            // partial result.
            Assert.True(request.Body.Data.IsEmpty);
        }
    }

    /// <summary>
    /// Covers text without a scheme, a scheme other than HTTP and a path without a host. Get
    /// accepts them all, and the failure shows once the request has been sent.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public async Task MalformedUrlIsAConnectionErrorNotAThrow(string url)
    {
        using var request = WebRequest.Get(url);
        await request.SendAsync();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Malformed URL", request.Error);
    }

    /// <summary>
    /// An escaped URL keeps its lower-case hex and its %2F. Otherwise dot segments are resolved and
    /// the fragment is dropped, so /a/../B?x=1#frag goes out as /B?x=1, while spaces and non-ASCII
    /// characters become UTF-8 escapes, 中 giving %E4%B8%AD.
    /// </summary>
    [Theory]
    [InlineData("/p/%e4%b8%ad?q=%2F%c3%a9", "/p/%e4%b8%ad?q=%2F%c3%a9")]
    [InlineData("/a/../B?x=1#frag", "/B?x=1")]
    [InlineData("/a b?c=d e", "/a%20b?c=d%20e")]
    [InlineData("/中?v=中", "/%E4%B8%AD?v=%E4%B8%AD")]
    public async Task CleanUrlsGoOutExactlyAndOthersAreEscaped(string path, string sent)
    {
        using var server = LoopbackHttpServer.Start();
        using var request = WebRequest.Get(server.BaseUrl + path);
        await request.SendAsync();
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal(sent, received.RawUrl);
    }

    [Fact]
    public async Task ARequestIsSentOnce()
    {
        using var server = LoopbackHttpServer.Start();
        using var request = WebRequest.Get(server.BaseUrl);
        await request.SendAsync();
        // The task is discarded, so the exception must come from the call itself and not from a
        // faulted task.
        Assert.Throws<InvalidOperationException>(() => { _ = request.SendAsync(); });
        // Headers, size limit and timeout are frozen once the request has been sent.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => request.MaxResponseBytes = 1);
        Assert.Throws<InvalidOperationException>(() => request.ReceiveTimeout = TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// A line break inside a value would start a new header line on the wire, so both CRLF and a
    /// bare LF are refused. ParamName tells which of the two arguments was at fault.
    /// </summary>
    [Theory]
    [InlineData("", "v", "name")]
    [InlineData("Bad Name", "v", "name")]
    [InlineData("X-Colon:", "v", "name")]
    [InlineData("X-Ok", "a\r\nX-Injected: 1", "value")]
    [InlineData("X-Ok", "a\nb", "value")]
    public void HeaderNamesMustBeTokensAndValuesSingleLine(string name, string value, string argument)
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        Assert.Equal(argument, Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value)).ParamName);
    }

    [Fact]
    public async Task HeadersGoOutAndALaterContentTypeReplacesTheBodysOwn()
    {
        using var server = LoopbackHttpServer.Start();
        using var request = WebRequest.Post(server.BaseUrl + "/h", "{}"u8.ToArray(), "text/plain");
        request.SetRequestHeader("X-Token", "first");
        // Header names compare without regard to case, so this replaces the value set just before
        // instead of adding a second one.
        request.SetRequestHeader("x-token", "second");
        request.SetRequestHeader("Content-Type", "application/json");
        await request.SendAsync();
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("second", received.Header("X-Token"));
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("{}"u8.ToArray(), received.Body);
    }
}

public sealed class WebRequestCallsBackOnTheCallersContext
{
    [Fact]
    public void CompletionIsPostedToTheContextCurrentAtTheCall()
    {
        using var server = LoopbackHttpServer.Start(200, "posted");
        var context = new QueueSynchronizationContext();
        var request = WebRequest.Get(server.BaseUrl);
        var calls = 0;
        int? thread = null;
        // The callback must run on the thread that pumps the context, which is the test's own; a
        // completion run directly on a pool thread would fail the thread check.
        context.RunAndPumpOne(() => request.Send(done =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
        }));
        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("posted", request.Body.Text);
    }

    [Fact]
    public void WithoutAContextCompletionRunsOnThePool()
    {
        using var server = LoopbackHttpServer.Start(200, "pool");
        var previous = SynchronizationContext.Current;
        // The context is looked up when Send is called, so it has to be cleared first. The finally
        // block puts it back for whatever runs next on this thread.
        SynchronizationContext.SetSynchronizationContext(null);
        using var done = new ManualResetEventSlim();
        string? text = null;
        try
        {
            WebRequest.Get(server.BaseUrl).Send(r =>
            {
                text = r.Body.Text;
                done.Set();
            });
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // The bounded wait makes a lost callback fail the test instead of hanging it, and the
        // event ensures that text is written before it is read.
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)));
        Assert.Equal("pool", text);
    }
}
