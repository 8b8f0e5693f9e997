using System.Collections;
using System.Globalization;
using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.Web;
using Tu.Helper;

namespace Tu;

/// <summary>
/// The web-page window: shows an address in the web view on its object and closes on the page's request or
/// <see cref="CloseWindow"/> (the view hidden over 0.4 s, then the clip <see cref="animName"/> backward, then the
/// window hidden). On the desktop the page opens in the system browser.
/// <para>Wake: becomes the instance, takes the clip player and the web view, answers the view's close requests
/// (the window closes, the view itself does not) and logs finished pages, then hides its object.</para>
/// </summary>
public sealed class UIWeb : SceneComponent
{
    /// <summary>Seconds the view takes to show and hide.</summary>
    public const float ViewSeconds = 0.4f;

    private const string PageFinishedFormat = "页面加载完成，状态码：{0}，URL：{1}";

    private static UIWeb? _self;
    private static bool isClosing;

    private ClipPlayback? anim;
    private WebView? webView;
    private bool callbacksRegistered;

    /// <summary>The clip that closes the window (played backward).</summary>
    public string animName { get; set; } = "bg-panel";

    /// <summary>The live instance, or null.</summary>
    public static UIWeb? Self => EngineObjects.IsAlive(_self) ? _self : null;

    /// <summary>Whether a close is running.</summary>
    public static bool IsClosing => isClosing;

    /// <summary>Shows the window with <paramref name="targetUrl"/>; a null or empty address is only warned about.</summary>
    public void Show(string? targetUrl)
    {
        if (string.IsNullOrEmpty(targetUrl))
        {
            EngineConsole.Warning("URL 为空，无法打开");
            return;
        }

        isClosing = false;
        Owner.SetActive(true);
        if (webView is not null)
        {
            webView.Load(targetUrl);
            webView.Show(false, WebViewEdge.None, ViewSeconds);
        }
    }

    /// <summary>Hides the view, plays the close clip and hides the window; ignored while a close runs.</summary>
    public void CloseWindow()
    {
        if (isClosing)
        {
            return;
        }

        isClosing = true;
        webView?.Hide(false, WebViewEdge.None, ViewSeconds);
        if (Owner.ActiveInHierarchy)
        {
            StartRoutine(Close());
        }
        else
        {
            isClosing = false;
        }
    }

    protected override void OnWake()
    {
        _self = this;
        anim = Owner.GetComponent<ClipPlayback>();
        webView = Owner.GetComponent<WebView>();
        if (webView is not null && !callbacksRegistered)
        {
            callbacksRegistered = true;
            webView.ShouldClose = OnCloseRequested;
            webView.PageFinished += OnPageFinished;
        }

        Owner.SetActive(false);
    }

    // A close stopped by a deactivation from outside must not block the next one.
    protected override void OnDisable() => isClosing = false;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    private static void OnPageFinished(WebView view, int statusCode, string url) =>
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, PageFinishedFormat, statusCode, url));

    private bool OnCloseRequested(WebView view)
    {
        CloseWindow();
        return false;
    }

    private IEnumerator Close()
    {
        if (anim is not null && !string.IsNullOrEmpty(animName))
        {
            yield return UIHelper.PlayAnimation(anim, animName, forward: false).AsAwaitable();
        }

        Owner.SetActive(false);
        isClosing = false;
    }
}
