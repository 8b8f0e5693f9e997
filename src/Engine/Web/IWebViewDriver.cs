namespace Tu.Engine.Web;

/// <summary>
/// What shows the pages of a <see cref="WebView"/>: an embedded browser on platforms that have one, the system
/// browser on the desktop, a script in tests. A driver reports back through <see cref="WebView.RequestClose"/> and
/// <see cref="WebView.ReportPageFinished"/>.
/// </summary>
public interface IWebViewDriver
{
    /// <summary>Loads <paramref name="url"/> into <paramref name="view"/>, shown or not.</summary>
    void Load(WebView view, string url);

    /// <summary>Shows the view, which was hidden.</summary>
    void Show(WebView view, WebViewTransition transition);

    /// <summary>Hides the view, which was shown.</summary>
    void Hide(WebView view, WebViewTransition transition);
}
