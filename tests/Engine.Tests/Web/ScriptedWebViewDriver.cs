using Tu.Engine.Web;

namespace Tu.Engine.Tests.Web;

/// <summary>A web view driver for tests: records every call as a line and lets the test raise the page's reports.</summary>
public sealed class ScriptedWebViewDriver : IWebViewDriver
{
    public List<string> Calls { get; } = [];

    public void Load(WebView view, string url) => Calls.Add("load " + url);

    public void Show(WebView view, WebViewTransition transition) => Calls.Add("show " + Describe(transition));

    public void Hide(WebView view, WebViewTransition transition) => Calls.Add("hide " + Describe(transition));

    private static string Describe(WebViewTransition transition) =>
        FormattableString.Invariant($"fade={transition.Fade} edge={transition.Edge} {transition.Seconds}s");
}
