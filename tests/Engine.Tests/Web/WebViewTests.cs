/*
 * Drives a WebView through Load, Show, Hide, RequestClose and ReportPageFinished, and checks what
 * reaches its driver, its listeners and the system browser. xUnit builds a new instance for each
 * test, so the constructor gives every test its own host and view. Tests about state changes and
 * closing swap in a ScriptedWebViewDriver and compare its recorded lines. The others keep the
 * default driver, whose openings land in the RecordingOpener passed to the host.
 */
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Web;

namespace Tu.Engine.Tests.Web;

[Collection(EngineCollection.Name)]
public sealed class WebViewShowsPagesThroughItsDriver : IDisposable
{
    private readonly RecordingOpener _opener = new();
    private readonly TestHost _host;
    private readonly WebView _view;

    public WebViewShowsPagesThroughItsDriver()
    {
        // Passing the recording opener here keeps the desktop tests from starting a real browser.
        _host = new TestHost(new EngineHostOptions { UrlOpener = _opener });
        _view = new SceneObject("web").AddComponent<WebView>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ShowAndHideReachTheDriverOnlyWhenTheStateChanges()
    {
        var driver = new ScriptedWebViewDriver();
        _view.Driver = driver;

        _view.Load("https://example.com/news");
        _view.Show(false, WebViewEdge.None, 0.4f);
        // The view is already shown, so this call is dropped whole although its fade, edge and
        // duration differ; the second Hide below is dropped likewise. Five calls therefore leave
        // three lines.
        _view.Show(true, WebViewEdge.Top, 1f);
        _view.Hide(true, WebViewEdge.Left, 0.25f);
        _view.Hide(false, WebViewEdge.None, 0.4f);

        Assert.Equal(["load https://example.com/news", "show fade=False edge=None 0.4s", "hide fade=True edge=Left 0.25s"], driver.Calls);
        Assert.Equal(("https://example.com/news", false), (_view.Url, _view.IsShown));
    }

    /// <summary>
    /// A null answer stands for no ShouldClose handler at all, and then the view closes.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ACloseRequestHidesTheViewUnlessTheAnswerKeepsIt(bool? answer, bool hides)
    {
        var driver = new ScriptedWebViewDriver();
        _view.Driver = driver;
        var asked = 0;
        if (answer is { } a)
        {
            _view.ShouldClose = _ => { asked++; return a; };
        }

        _view.Show(false, WebViewEdge.None, 0f);

        _view.RequestClose();

        Assert.Equal(!hides, _view.IsShown);
        Assert.Equal(answer is null ? 0 : 1, asked);
        // Show accounts for one driver call and a granted close adds the Hide, hence 2; a refused
        // close leaves 1.
        Assert.Equal(hides ? 2 : 1, driver.Calls.Count);
    }

    [Fact]
    public void PageFinishedCarriesTheStatusAndAddressAndAThrowingListenerIsLogged()
    {
        var finished = new List<(int, string)>();
        // The recording listener is subscribed ahead of the throwing one, so its entry is made
        // before the exception. ReportPageFinished must return normally, with the exception going
        // to the log.
        _view.PageFinished += (_, status, url) => finished.Add((status, url));
        _view.PageFinished += (_, _, _) => throw new InvalidOperationException("listener");
        using var capture = EngineConsole.BeginCapture();

        _view.ReportPageFinished(200, "https://example.com/");

        Assert.Equal([(200, "https://example.com/")], finished);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void OnTheDesktopAShownPageGoesToTheSystemBrowser()
    {
        Assert.Same(SystemBrowserWebViewDriver.Instance, _view.Driver);

        _view.Load("https://example.com/a");
        // A page loaded while hidden is held back: a opens at Show, b opens at once because the
        // view is shown, and c stays unopened after Hide.
        Assert.Empty(_opener.Opened);
        _view.Show(false, WebViewEdge.None, 0.4f);
        _view.Load("https://example.com/b");
        _view.Hide(false, WebViewEdge.None, 0.4f);
        _view.Load("https://example.com/c");

        Assert.Equal(["https://example.com/a", "https://example.com/b"], _opener.Opened);
    }

    [Fact]
    public void OnTheDesktopOtherSchemesAreRefused()
    {
        using var capture = EngineConsole.BeginCapture();

        _view.Load("file:///etc/passwd");
        _view.Show(false, WebViewEdge.None, 0.4f);

        Assert.Empty(_opener.Opened);
        // Load and Show together must log exactly one error for the refused address.
        Assert.Single(capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        // Assert.Throws demands the exact exception type, so a subclass such as
        // ArgumentNullException would fail this line.
        Assert.Throws<ArgumentException>(() => _view.Load(""));
        Assert.Throws<ArgumentNullException>(() => _view.Driver = null!);
        Assert.Throws<ArgumentOutOfRangeException>(() => _view.Show(false, WebViewEdge.None, -1f));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// AbsoluteUri is the normalised form: an address without a path gains a trailing slash, so
        /// expected values must be written that way.
        /// </summary>
        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }
}
