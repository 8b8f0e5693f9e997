using Tu.Engine.Platform;

namespace Tu.Engine.Web;

/// <summary>
/// The desktop's web view: no embedded browser, so a page is handed to the system browser through
/// <see cref="Application.OpenURL"/> (http and https only) when the view is shown, or loaded while shown. Hiding
/// has nothing to hide; no close request and no page-finished report ever come back.
/// </summary>
public sealed class SystemBrowserWebViewDriver : IWebViewDriver
{
    public static readonly SystemBrowserWebViewDriver Instance = new();

    private SystemBrowserWebViewDriver()
    {
    }

    public void Load(WebView view, string url)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.IsShown)
        {
            Application.OpenURL(url);
        }
    }

    public void Show(WebView view, WebViewTransition transition)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Url is { } url)
        {
            Application.OpenURL(url);
        }
    }

    public void Hide(WebView view, WebViewTransition transition)
    {
    }
}
