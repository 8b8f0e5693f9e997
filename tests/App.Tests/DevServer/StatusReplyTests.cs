/*
 * Checks the status reply on two levels. Two tests call the reply builder directly with a given
 * clock, to pin the exact JSON; the rest post to a running server and look at status code, media
 * type and body. Each test gets its own server, started before it and disposed after it, so
 * changing the server's options in one test does not reach another.
 */
using System.Net;
using System.Text;
using Tu.DevServer;

namespace Tu.Shell.Tests.DevServer;

public sealed class TheDevServerAnswersTheStatusRequest : IAsyncLifetime
{
    private static readonly HttpClient Client = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private DevServerHost _server = null!;

    /// <summary>
    /// The message mixes Chinese text with quotation marks, so the reply is right only if encoding
    /// and JSON escaping both work.
    /// </summary>
    public async Task InitializeAsync() => _server = await DevServerHost.StartAsync(new DevServerOptions
    {
        Url = "http://127.0.0.1:0",
        ServerStatus = -1,
        Message = "停服 \"维护\"",
        Notice = "公告",
        ServerTimestamp = 1_700_000_000_123,
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void TheReplyIsOneFlatObjectWithTheKeysSpeltAsTheClientReadsThem()
    {
        var options = new DevServerOptions
        {
            ServerStatus = 0, Message = "", LoginUrl = "http://login", HotUpdate = 1, Notice = "n", NoticeVersionId = "7",
            ReportUrl = "http://report", ServerTimeZone = 8, DayChangeHour = 5, ServerTimestamp = 1_700_000_000_000,
        };

        // The clock passed in is the epoch, yet the expected text holds 1700000000000: a
        // configured timestamp wins over the clock. Comparing the whole string also pins key order
        // and unquoted numbers.
        var json = Encoding.UTF8.GetString(StatusReply.Build(options, DateTimeOffset.UnixEpoch, options.LoginUrl));

        Assert.Equal(
            """{"ServerStatus":0,"Message":"","LoginUrl":"http://login","HotUpdate":1,"Notice":"n","NoticeVersionId":"7","ReportUrl":"http://report","ServerTimeZone":8,"DayChangeHour":5,"ServerTimestamp":1700000000000}""",
            json);
    }

    [Fact]
    public void WithoutAFixedTimestampTheReplyCarriesTheServersClock()
    {
        // With no timestamp configured, a clock 42 ms after the epoch must come out as 42, in
        // milliseconds.
        var json = Encoding.UTF8.GetString(StatusReply.Build(new DevServerOptions(), DateTimeOffset.FromUnixTimeMilliseconds(42), ""));

        Assert.EndsWith("\"ServerTimestamp\":42}", json, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheClientsFormGetsTheConfiguredReply()
    {
        using var response = await Post("sid=1&version=v1.0.0&sign=");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var reply = JsonHelper.ToObject<Dictionary<string, string>>(await response.Content.ReadAsStringAsync())!;
        // Read into a dictionary of strings, the JSON numbers arrive as text, hence "-1" for the
        // status.
        Assert.Equal(("-1", "停服 \"维护\"", "公告", "1700000000123"), (reply["ServerStatus"], reply["Message"], reply["Notice"], reply["ServerTimestamp"]));
    }

    /// <summary>
    /// Absent and non-numeric sid share one message. For sign only absence counts: an empty value
    /// passes in the other tests.
    /// </summary>
    [Theory]
    [InlineData("version=v1&sign=", "sid must be a decimal integer")]
    [InlineData("sid=one&version=v1&sign=", "sid must be a decimal integer")]
    [InlineData("sid=1&sign=", "version is missing")]
    [InlineData("sid=1&version=v1", "sign is missing")]
    public async Task AFormWithoutItsFieldsIsABadRequest(string form, string problem)
    {
        using var response = await Post(form);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(problem, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task ABodyThatIsNoFormIsABadRequest()
    {
        using var response = await Client.PostAsync(_server.Address + "/status", new StringContent("{}", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task AReplyBodyGivenAsItStandsIsAnsweredUnchanged()
    {
        // Set after the server has started, so the options must be read per request. The space in
        // "[1, 2]" would be lost if the body were parsed and written again.
        _server.Options.StatusBody = "[1, 2]";

        using var response = await Post("sid=1&version=v1&sign=");

        Assert.Equal("[1, 2]", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public void TheServerListensOnLoopbackOnAPortOfItsChoice()
    {
        var address = new Uri(_server.Address);

        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
    }

    /// <summary>
    /// Takes the form already encoded, so a test can leave out a field or send a malformed one.
    /// </summary>
    private Task<HttpResponseMessage> Post(string form) =>
        Client.PostAsync(_server.Address + "/status", new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded"));
}
