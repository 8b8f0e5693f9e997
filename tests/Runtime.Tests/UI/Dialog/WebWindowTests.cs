/*
 * Drives the web window against a driver that records its calls, and checks which load, show and
 * hide calls reach it and when the window counts as closed. Each test builds its own window, view
 * and driver. Time moves only through Step, so a close stays half done until the test advances it.
 */
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class WebWindowShowsAPageAndClosesOnce : UiServiceTestBase
{
    /// <summary>
    /// Frames of 1/16 s add up without rounding: two make 0.125 s and five 0.3125 s.
    /// </summary>
    public WebWindowShowsAPageAndClosesOnce()
        : base(frameSeconds: 1.0 / 16)
    {
    }

    [Fact]
    public void ShowLoadsThePageAndShowsTheViewWithoutTransitionOverFourTenths()
    {
        var (window, view, driver) = SystemDialogScene.Web();
        Assert.Same(window, UIWeb.Self);
        Assert.False(DialogScene.Shown(window));

        window.Show("https://example.com/notice");

        Assert.True(DialogScene.Shown(window));
        Assert.Equal(["load https://example.com/notice", "show fade=False edge=None 0.4s"], driver.Calls);
        Assert.True(view.IsShown);
    }

    [Fact]
    public void CloseWindowCalledTwiceDuringOneCloseRunsTheCloseOnce()
    {
        var (window, view, driver) = SystemDialogScene.Web();
        window.Show("https://example.com/");
        Step();

        window.CloseWindow();
        Step(2);
        // This second call comes 0.125 s into the close, while it is still running. Three frames
        // later, at 0.3125 s, the close is over and the driver has seen a single hide.
        window.CloseWindow();
        Assert.True(UIWeb.IsClosing);
        Step(3);

        Assert.False(DialogScene.Shown(window));
        Assert.False(UIWeb.IsClosing);
        Assert.Equal(["load https://example.com/", "show fade=False edge=None 0.4s", "hide fade=False edge=None 0.4s"], driver.Calls);
        Assert.False(view.IsShown);

        // Showing the window again proves that the finished close left nothing behind that blocks
        // it.
        window.Show("https://example.com/again");
        Assert.True(DialogScene.Shown(window));
    }

    [Fact]
    public void ThePagesCloseRequestClosesTheWindowAndKeepsTheViewFromClosingItself()
    {
        var (window, view, driver) = SystemDialogScene.Web();
        window.Show("https://example.com/");

        // Two requests within one frame must still end in one hide.
        view.RequestClose();
        view.RequestClose();
        Step(6);

        Assert.False(DialogScene.Shown(window));
        Assert.Single(driver.Calls, c => c.StartsWith("hide", StringComparison.Ordinal));
    }

    [Fact]
    public void AFinishedPageIsLoggedWithItsStatusAndAddress()
    {
        var (window, view, _) = SystemDialogScene.Web();
        window.Show("https://example.com/");
        // Capturing starts after Show, so only what the finished page logs is compared.
        using var capture = EngineConsole.BeginCapture();

        view.ReportPageFinished(404, "https://example.com/missing");

        Assert.Equal(["页面加载完成，状态码：404，URL：https://example.com/missing"], capture.TextsAt(LogLevel.Info));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyAddressIsOnlyWarnedAbout(string? url)
    {
        var (window, _, driver) = SystemDialogScene.Web();
        using var capture = EngineConsole.BeginCapture();

        window.Show(url);

        Assert.Equal(["URL 为空，无法打开"], capture.TextsAt(LogLevel.Warning));
        Assert.False(DialogScene.Shown(window));
        Assert.Empty(driver.Calls);
    }
}
