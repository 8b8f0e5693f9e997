using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Web;

/// <summary>
/// A web page on screen: load an address, show and hide it with a transition, and hear back when the page asks to
/// close or finished loading. The pages are shown by its <see cref="Driver"/>; on the desktop that is the system
/// browser (<see cref="SystemBrowserWebViewDriver"/>), which reports nothing back.
/// </summary>
public sealed class WebView : SceneComponent
{
    private IWebViewDriver _driver = SystemBrowserWebViewDriver.Instance;

    /// <summary>Shows the pages; the desktop's system browser unless a platform or a test sets another.</summary>
    public IWebViewDriver Driver
    {
        get => _driver;
        set => _driver = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The address last loaded, or null.</summary>
    public string? Url { get; private set; }

    /// <summary>Whether the view is shown (from <see cref="Show"/> until <see cref="Hide"/>).</summary>
    public bool IsShown { get; private set; }

    /// <summary>
    /// Answers a close request of the page: true lets the view hide itself, false keeps it (the application closes it
    /// its own way). Without an answer the view hides itself.
    /// </summary>
    public Func<WebView, bool>? ShouldClose { get; set; }

    /// <summary>Raised when a page finished loading, with its status code and address.</summary>
    public event Action<WebView, int, string>? PageFinished;

    public void Load(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        _driver.Load(this, url);
    }

    /// <summary>Shows the view; a shown view stays as it is.</summary>
    public void Show(bool fade, WebViewEdge edge, float seconds)
    {
        if (IsShown)
        {
            return;
        }

        IsShown = true;
        _driver.Show(this, Transition(fade, edge, seconds));
    }

    /// <summary>Hides the view; a hidden view stays as it is.</summary>
    public void Hide(bool fade, WebViewEdge edge, float seconds)
    {
        if (!IsShown)
        {
            return;
        }

        IsShown = false;
        _driver.Hide(this, Transition(fade, edge, seconds));
    }

    /// <summary>The page asks to close (called by the driver): <see cref="ShouldClose"/> decides whether the view hides itself.</summary>
    public void RequestClose()
    {
        var close = true;
        try
        {
            close = ShouldClose?.Invoke(this) ?? true;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }

        if (close)
        {
            Hide(false, WebViewEdge.None, 0f);
        }
    }

    /// <summary>A page finished loading (called by the driver).</summary>
    public void ReportPageFinished(int statusCode, string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            PageFinished?.Invoke(this, statusCode, url);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private static WebViewTransition Transition(bool fade, WebViewEdge edge, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return new WebViewTransition(fade, edge, seconds);
    }
}
