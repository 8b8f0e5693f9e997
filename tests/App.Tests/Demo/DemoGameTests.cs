using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Shell.Tests.Support;
using static Tu.Shell.Tests.Support.DemoPaths;

namespace Tu.Shell.Tests.Demo;

/// <summary>
/// The demo as a player meets it: the Player road against the dev servers of this process (status, packages and the
/// game endpoint), driven through the mouse and the keyboard.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TheDemoIsPlayedThroughItsWindows : IDisposable
{
    private readonly StartupRig _rig = new(new StartupOptions
    {
        Server = o =>
        {
            o.LoginUrl = "127.0.0.1:0";
            o.GameAccounts = ["demo"];
            o.Notice = "Server notice";
            o.GamePushDelayMilliseconds = 1500;
        },
    });

    private readonly DemoDriver _player;

    public TheDemoIsPlayedThroughItsWindows() => _player = new DemoDriver(_rig);

    public void Dispose() => _rig.Dispose();

    private const string SavedAccount = "game-last-account";

    /// <summary>Whether the object is there and active; false while it is not loaded yet.</summary>
    private static bool Shown(string path)
    {
        try
        {
            return DemoDriver.Find(path).ActiveInHierarchy;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static HUDFloatText Toasts => DemoDriver.Find("Main/UIToast/HUD").GetComponent<HUDFloatText>()!;

    /// <summary>The newest toast still floating, or null.</summary>
    private static string? Toast => Toasts.Entries.Count > 0 ? Toasts.Entries[^1].label!.Text : null;

    private static bool ToastIsRed => Toasts.Entries[^1].label!.Color == UIToast.colorRed with { A = Toasts.Entries[^1].label!.Color.A };

    private static bool Waiting => Shown("Main/UIWait");

    private static string LoginStatus => DemoDriver.Text(Login + "/Status");

    private static string Badge => DemoDriver.Text(MainWindow + "/Tabs/Mail/Badge/Count");

    private static ScrolllRectCheckList BagList => DemoDriver.Find(Bag + "/List").GetComponent<ScrolllRectCheckList>()!;

    /// <summary>The slots placed in view, top row first, left to right.</summary>
    private static List<SceneObject> SlotsInView()
    {
        var view = DemoDriver.Find(Bag + "/List").GetComponent<UiRect>()!;
        return [.. BagList.VisibleItems
            .Where(item => Overlaps(view, item))
            .OrderByDescending(item => MathF.Round(Corner(item).Y))
            .ThenBy(item => Corner(item).X)
            .Select(item => item.Owner)];
    }

    private static string NameOf(SceneObject slot) => slot.GetChild(2).GetComponent<TextVisual>()!.Text;

    /// <summary>The bag's entry held by the slot's drop item, or null for a free slot.</summary>
    private static object? ItemOf(SceneObject slot) => slot.GetComponent<UIParams>()!.ObjectParam;

    [Fact]
    public void APlayerLogsInPlaysEveryPageAndLogsOut()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(Login)), Describe());
        Assert.Equal("Tu v1.0.0", DemoDriver.Text(Login + "/Title"));

        // A wrong account: the server's error in a red toast and under the button; the window stays usable.
        _player.TypeInto(Login + "/Account", "nobody");
        _player.Click(Login + "/Login");
        Assert.True(_rig.RunUntil(() => LoginStatus.Length > 0 && Toast is not null), Describe());
        Assert.Equal("No such account: nobody", LoginStatus);
        Assert.Equal("No such account: nobody", Toast);
        Assert.True(ToastIsRed);
        Assert.False(Waiting);

        _player.TypeInto(Login + "/Account", "demo");
        _player.Click(Login + "/Login");
        Assert.True(_rig.RunUntil(() => Shown(MainWindow)), Describe());
        Assert.False(Shown(Login));
        Assert.Equal("demo", DemoDriver.Text(MainWindow + "/Top/Player"));
        Assert.Equal("demo", Preferences.GetString(SavedAccount));

        // The greeting is typed out letter by letter.
        var greeting = DemoDriver.Text(MainWindow + "/Top/Greeting");
        Assert.True(greeting.Length < "Welcome, demo! Your adventure begins.".Length, greeting);
        Assert.True(_rig.RunUntil(() => DemoDriver.Text(MainWindow + "/Top/Greeting") == "Welcome, demo! Your adventure begins."), Describe());

        // The first run shows the guide over the bag; a press there closes it, and it is kept done.
        Assert.True(Shown(Guide));
        Assert.Equal("Welcome! Tap the bag to begin. Hold an item to read about it; drag it onto another slot to swap them.", DemoDriver.Text(Guide + "/Hint"));
        _player.Click(Bag + "/List");
        Assert.False(Shown(Guide));
        Assert.Equal(1, Preferences.GetInt("game-guide-done"));

        // The bag: three hundred slots from the server, named by the encrypted item table, a few rows placed at a time.
        Assert.True(_rig.RunUntil(() => SlotsInView().Count > 0), Describe());
        Assert.Equal("Bag (306 slots)", DemoDriver.Text(Bag + "/Header"));
        Assert.InRange(BagList.VisibleItems.Count, 6, 60);
        var first = SlotsInView()[0];
        Assert.Equal("Wooden Sword", NameOf(first));
        var icon = first.GetChild(1).GetComponent<SpriteView>()!.Sprite!;
        Assert.StartsWith("dynamic-atlas-", icon.Texture.Name, StringComparison.Ordinal);
        Assert.Equal((64, 64), ((int)icon.Rect.Width, (int)icon.Rect.Height));

        // Holding a slot tells what it is; dragging it onto its neighbour swaps the two items.
        _player.Hold(first, 60);
        Assert.True(_rig.RunUntil(() => Toast == "Wooden Sword: Something to carry: a sword."), Toast);
        var (sword, shield) = (ItemOf(first), ItemOf(SlotsInView()[1]));
        _player.Drag(first, SlotsInView()[1]);
        Assert.True(_rig.RunUntil(() => Toast == "Swapped Wooden Sword and Wooden Shield"), Toast);
        Assert.Equal(["Wooden Shield", "Wooden Sword"], SlotsInView().Take(2).Select(NameOf));
        Assert.Same(shield, ItemOf(SlotsInView()[0]));
        Assert.Same(sword, ItemOf(SlotsInView()[1]));
        Assert.False(Shown(Bag + "/DragIcon"));

        // Let go off the slots, the item goes back.
        _player.Drag(SlotsInView()[0], DemoDriver.Find(Bag + "/Header"));
        Assert.Same(shield, ItemOf(SlotsInView()[0]));
        Assert.Equal("Wooden Shield", NameOf(SlotsInView()[0]));
        Assert.False(Shown(Bag + "/DragIcon"));

        // Scrolled to its end the list shows the last item, then the free row.
        _player.Wheel(DemoDriver.Find(Bag + "/List"), -10, 120);
        Assert.True(_rig.RunUntil(() => SlotsInView().Count >= 12 && SlotsInView()[^7] is var last && NameOf(last) == "Star Bread"), Describe());
        Assert.All(SlotsInView().TakeLast(6), free => Assert.Null(ItemOf(free)));

        // Dropped into a free slot, the item moves there and leaves its own slot free.
        var bread = ItemOf(SlotsInView()[^7]);
        _player.Drag(SlotsInView()[^7], SlotsInView()[^1]);
        Assert.True(_rig.RunUntil(() => Toast == "Moved Star Bread"), Toast);
        Assert.Null(ItemOf(SlotsInView()[^7]));
        Assert.Same(bread, ItemOf(SlotsInView()[^1]));
        Assert.Equal(["", "Star Bread"], new[] { SlotsInView()[^7], SlotsInView()[^1] }.Select(NameOf));

        // The pushed notice runs in the marquee; the pushed mail raises the badge to three.
        Assert.True(_rig.RunUntil(() => Badge == "3"), Describe());
        Assert.True(DemoDriver.Find(MainWindow + "/Tabs/Mail/Badge").GetComponent<SpriteView>()!.Enabled);
        Assert.True(Shown("Main/UILamp"));
        Assert.Equal("Server notice", DemoDriver.Text("Main/UILamp/BG/Info"));

        // The mail page lists the four mails; reading one lowers the badge.
        _player.Click(MainWindow + "/Tabs/Mail");
        Assert.True(Shown(MainWindow + "/Pages/MailPage"));
        Assert.False(Shown(Bag));
        var rows = DemoDriver.Find(MainWindow + "/Pages/MailPage/Rows");
        Assert.True(_rig.RunUntil(() => ActiveChildren(rows).Count() == 4), Describe());
        Assert.Equal("4 mails, 3 unread", DemoDriver.Text(MainWindow + "/Pages/MailPage/Header"));
        Assert.Equal("Gift", ActiveChildren(rows).First().GetChild(0).GetComponent<TextVisual>()!.Text);
        _player.Click(ActiveChildren(rows).First());
        Assert.True(_rig.RunUntil(() => Badge == "2" && Toast == "Mail read"), Describe());

        // Settings: simple Chinese re-applies every localized label, English brings them back.
        _player.Click(MainWindow + "/Tabs/Settings");
        Assert.True(Shown(Settings));
        _player.Click(Settings + "/Languages/Simple");
        Assert.True(_rig.RunUntil(() => DemoDriver.Text(MainWindow + "/Tabs/Bag/Label") == "背包"), Describe());
        Assert.Equal("退出登录", DemoDriver.Text(Settings + "/Logout/Label"));
        Assert.Equal(ELangauge.simple, LocalizationSingleton.Langauge);
        _player.Click(Settings + "/Languages/English");
        Assert.True(_rig.RunUntil(() => DemoDriver.Text(MainWindow + "/Tabs/Bag/Label") == "Bag"), Describe());
        Assert.Equal(ELangauge.english, LocalizationSingleton.Langauge);

        // The volumes are the audio channels' own, kept in the preferences.
        _player.ClickAt(Settings + "/Music", 0.25f);
        Assert.InRange(Tu.Module.AudioMusicVolume.Volume, 0.15f, 0.35f);
        _player.ClickAt(Settings + "/Sound", 0.75f);
        Assert.InRange(Tu.Module.AudioSoundVolume.Volume, 0.65f, 0.85f);

        // Logging out asks first: "Cancel" keeps the game, "Log out" returns to the login window.
        _player.Click(Settings + "/Logout");
        Assert.NotNull(_rig.Box);
        Assert.Equal("Log out now?", DemoDriver.Text("UIMessageBox/Panel/Message"));
        _player.Click("UIMessageBox/Panel/Left");
        Assert.True(_rig.RunUntil(() => _rig.Box is null), Describe());
        Assert.True(Shown(MainWindow));
        _player.Click(Settings + "/Logout");
        _player.Click("UIMessageBox/Panel/Right");
        Assert.True(_rig.RunUntil(() => Shown(Login)), Describe());
        Assert.False(Shown(MainWindow));
        Assert.False(Preferences.HasKey(SavedAccount));
    }

    [Fact]
    public void AGameServerThatStopsDuringPlayReturnsThePlayerToTheLoginWindow()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(Login)), Describe());
        _player.Click(Login + "/Login");
        Assert.True(_rig.RunUntil(() => Shown(MainWindow)), Describe());

        _rig.Server.Game!.Dispose();

        Assert.True(_rig.RunUntil(() => Shown(Login) && Toast == "The connection to the game server was lost (100208)"), Toast + "\n" + Describe());
        _rig.Run(30);
        Assert.Equal("The connection to the game server was lost (100208)", Toast);
        Assert.True(ToastIsRed);
        Assert.False(Shown(MainWindow));
        Assert.Equal("demo", Preferences.GetString(SavedAccount));
    }

    [Fact]
    public void TheLastAccountLogsInByItselfOnTheNextStartUntilTheLogout()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(Login)), Describe());
        _player.Click(Login + "/Login");
        Assert.True(_rig.RunUntil(() => Shown(MainWindow)), Describe());

        _rig.Restart();
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(MainWindow)), Describe());
        Assert.Equal("demo", DemoDriver.Text(MainWindow + "/Top/Player"));

        _player.Click(Bag + "/List");
        _player.Click(MainWindow + "/Tabs/Settings");
        _player.Click(Settings + "/Logout");
        _player.Click("UIMessageBox/Panel/Right");
        Assert.True(_rig.RunUntil(() => Shown(Login)), Describe());
        _rig.Restart();
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(Login)), Describe());
        _rig.Run(30);
        Assert.True(Shown(Login));
        Assert.False(Waiting);
    }

    [Fact]
    public void AStoppedGameServerIsReportedAndTheLoginWindowStaysUsable()
    {
        Assert.True(_rig.RunUntil(() => _rig.MainScreenShown && Shown(Login)), Describe());
        _rig.Server.Game!.Dispose();

        _player.Click(Login + "/Login");
        Assert.True(Waiting);
        Assert.True(_rig.RunUntil(() => Shown("Main/UIWait/Tips")), Describe());
        Assert.StartsWith("Connecting to the game server...", DemoDriver.Text("Main/UIWait/Tips/Text"), StringComparison.Ordinal);
        Assert.True(_rig.RunUntil(() => LoginStatus.Length > 0 && Toast is not null), Describe());
        Assert.Equal("Cannot reach the game server. Try again later.", LoginStatus);
        Assert.Equal(LoginStatus, Toast);
        Assert.True(ToastIsRed);
        Assert.False(Waiting);

        _player.Click(Login + "/Login");
        Assert.True(Waiting);
    }

    private static IEnumerable<SceneObject> ActiveChildren(SceneObject parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).Where(c => c.ActiveSelf);

    private static Vector3 Corner(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[1];
    }

    private static bool Overlaps(UiRect view, UiRect item)
    {
        Span<Vector3> a = stackalloc Vector3[4];
        Span<Vector3> b = stackalloc Vector3[4];
        view.GetWorldCorners(a);
        item.GetWorldCorners(b);
        return b[0].Y >= a[0].Y - 1 && b[2].Y <= a[2].Y + 1;
    }

    private string Describe() => string.Join('\n', _rig.Log.Where(e => e.Level != Tu.Engine.Diagnostics.LogLevel.Info).Select(e => e.Text).TakeLast(30));
}
