/*
 * Walks one player through the demo, from the loading bar to login, main window, settings and
 * logout box, and checks at each stage that named controls lie inside the screen. The rig runs the
 * shell with its server, while the driver types and clicks by object path. The single test is an
 * ordered walk: each step needs the window that an earlier step left open, and the size changes
 * twice more before returning to the first.
 */
using System.Globalization;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Shell.Tests.Support;
using static Tu.Shell.Tests.Support.DemoPaths;

namespace Tu.Shell.Tests.Demo;

/// <summary>
/// The demo and the start-up shell's screens in a small window and in a resized one: every control a player needs
/// lies wholly on the screen, and the pointer reaches it where it is drawn.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TheDemoFitsTheWindowAtAnySize : IDisposable
{
    private readonly StartupRig _rig = new(new StartupOptions
    {
        ScreenSize = (1000, 560),
        Server = o =>
        {
            // Port 0 leaves the choice of a free port to the system, so a run does not depend on a
            // fixed port being unused.
            o.LoginUrl = "127.0.0.1:0";
            o.GameAccounts = ["demo"];
        },
    });

    private readonly DemoDriver _player;

    public TheDemoFitsTheWindowAtAnySize() => _player = new DemoDriver(_rig);

    public void Dispose() => _rig.Dispose();

    private HeadlessBackend Backend => (HeadlessBackend)_rig.Host.Backend;

    /// <summary>
    /// Fails on the first path that is hidden or reaches past an edge. Visibility is checked first,
    /// because bounds alone would not show that a player can see the control.
    /// </summary>
    private void AssertOnScreen(params string[] paths)
    {
        var screen = _rig.Host.Screen;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        foreach (var path in paths)
        {
            var target = DemoDriver.Find(path);
            Assert.True(target.ActiveInHierarchy, path + " is not shown");
            target.GetComponent<UiRect>()!.GetWorldCorners(corners);
            // Two opposite corners give the bounds, which is enough only for a rectangle that is
            // not rotated.
            var (low, high) = (corners[0], corners[2]);
            // Half a unit of slack absorbs rounding from fractional scales: on a 1000 wide screen
            // a right edge at 1000.5 passes and one at 1000.6 fails.
            Assert.True(low.X >= -0.5f && low.Y >= -0.5f && high.X <= screen.Width + 0.5f && high.Y <= screen.Height + 0.5f,
                string.Create(CultureInfo.InvariantCulture, $"{path} spans ({low.X:0.#}, {low.Y:0.#}) to ({high.X:0.#}, {high.Y:0.#}) on a {screen.Width}×{screen.Height} screen"));
        }
    }

    private static float ScaleOf(string root) => DemoDriver.Find(root).GetComponent<UiSurface>()!.ScaleFactor;

    /// <summary>
    /// Runs two frames after the change, so callers read scales and corners once the layout has had
    /// frames to follow the new size.
    /// </summary>
    private void Resize(int width, int height)
    {
        Backend.Resize(width, height);
        _rig.Run(2);
    }

    [Fact]
    public void At1000By560AndAfterResizesEveryControlIsOnScreenAndTakesThePointer()
    {
        Assert.True(_rig.RunUntil(() => _rig.Loading.Owner.ActiveInHierarchy), "no loading bar");
        _rig.Run(1);
        // The smaller of width/1280 and height/720 is the scale. Here 1000/1280 is 0.781 and
        // 560/720 is 0.778, so the height decides.
        Assert.Equal(560f / 720f, ScaleOf("UILoading"), 4);
        AssertOnScreen("UILoading/Track", "UILoading/Caption", "UILoading/Process");

        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && DemoDriver.Find(Login).ActiveInHierarchy), "no login window");
        Assert.Equal(560f / 720f, ScaleOf("Main"), 4);
        AssertOnScreen(Login + "/Title", Login + "/Account", Login + "/Login", Login + "/Status");
        _player.TypeInto(Login + "/Account", "demo");
        _player.Click(Login + "/Login");
        Assert.True(_rig.RunUntil(() => DemoDriver.Find(MainWindow).ActiveInHierarchy), "no main window after the login");
        AssertOnScreen(MainWindow + "/Top", MainWindow + "/Top/Greeting", MainWindow + "/Tabs/Settings", MainWindow + "/Pages", Bag + "/List");
        // The first-run guide lets a press through only over the bag list, and closes then.
        _player.Click(Bag + "/List");
        Assert.False(DemoDriver.Find(Guide).ActiveInHierarchy);

        // Larger, the layout scales up; narrower than 16:9, the width sets the scale.
        Resize(1920, 1080);
        Assert.Equal(1.5f, ScaleOf("Main"), 4);
        AssertOnScreen(MainWindow + "/Tabs/Settings", MainWindow + "/Pages");
        _player.Click(MainWindow + "/Tabs/Settings");
        Assert.True(DemoDriver.Find(Settings).ActiveInHierarchy);

        Resize(900, 700);
        // Now the width decides: 900/1280 is 0.703, while 700/720 would be 0.972.
        Assert.Equal(900f / 1280f, ScaleOf("Main"), 4);
        AssertOnScreen(MainWindow + "/Tabs/Bag", MainWindow + "/Pages", Settings + "/Languages", Settings + "/Logout");

        Resize(1000, 560);
        AssertOnScreen(Settings + "/Languages", Settings + "/Music", Settings + "/Logout");
        _player.Click(Settings + "/Logout");
        Assert.NotNull(_rig.Box);
        Assert.Equal(560f / 720f, ScaleOf("UIMessageBox"), 4);
        AssertOnScreen("UIMessageBox/Panel", "UIMessageBox/Panel/Left", "UIMessageBox/Panel/Right");
        // The left button declines the logout, so the box goes and the main window must still be
        // there.
        _player.Click("UIMessageBox/Panel/Left");
        Assert.True(_rig.RunUntil(() => _rig.Box is null), "the box stayed");
        Assert.True(DemoDriver.Find(MainWindow).ActiveInHierarchy);
    }
}
