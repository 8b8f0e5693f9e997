using Tu.Engine.UI;
using Tu.Shell.Tests.Support;
using static Tu.Shell.Tests.Support.DemoPaths;

namespace Tu.Shell.Tests.Demo;

/// <summary>
/// The demo's pictures, drawn in a real window under the display the tests run on: the loading bar during the
/// download, the login window, the bag page, the mail page with its badge and the settings page in English
/// (tests/Engine.Raylib.Tests/ScreenshotsScriptTests.cs checks what they show).
/// scripts/screenshots.sh runs <see cref="TheDemoIsPhotographedPageByPage"/> (category "Screenshots", left out by the
/// test script: its window would share the display with the window tests of other processes) with TU_SCREENSHOTS_DIR
/// naming the folder; without it the pictures go to a folder of the run and are deleted.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class DemoScreenshots : IDisposable
{
    public static readonly string[] Pictures = ["loading", "login", "bag", "mail", "settings"];

    private readonly string? _keep = Environment.GetEnvironmentVariable("TU_SCREENSHOTS_DIR");
    private readonly string _folder;

    public DemoScreenshots() => _folder = _keep ?? Directory.CreateTempSubdirectory("tu-demo-shots-").FullName;

    public void Dispose()
    {
        if (_keep is null)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    [Trait("Category", "Screenshots")]
    public void TheDemoIsPhotographedPageByPage()
    {
        using var rig = new StartupRig(new StartupOptions
        {
            Window = true,
            Server = o =>
            {
                o.LoginUrl = "127.0.0.1:0";
                o.Notice = "Welcome to the Tu demo server: the spring event has begun!";
                o.GamePushDelayMilliseconds = 300;
                o.DownloadBytesPerSecond = 48 * 1024;
            },
        });
        var player = new DemoDriver(rig);
        Directory.CreateDirectory(_folder);

        Assert.True(rig.RunUntil(() => rig.Loading.Owner.ActiveInHierarchy && StartupRig.LabelAt("UILoading/Caption").Contains("MB/s", StringComparison.Ordinal)
            && rig.Loading.slider!.FillAmount > 0f), Describe(rig, "the download"));
        Shoot(rig, "loading");

        Assert.True(rig.RunUntil(() => rig.MainScreenShown && StartupRig.Find(Login).ActiveInHierarchy), Describe(rig, "the login window"));
        rig.Run(3);
        Shoot(rig, "login");

        player.Click(Login + "/Login");
        Assert.True(rig.RunUntil(() => StartupRig.Find(MainWindow).ActiveInHierarchy), Describe(rig, "the main window"));
        player.Click(Bag + "/List");
        Assert.True(rig.RunUntil(() => StartupRig.LabelAt(MainWindow + "/Tabs/Mail/Badge/Count") == "3"), Describe(rig, "the mail badge"));
        rig.Run(90);
        Shoot(rig, "bag");

        player.Click(MainWindow + "/Tabs/Mail");
        rig.Run(10);
        Shoot(rig, "mail");

        player.Click(MainWindow + "/Tabs/Settings");
        player.Click(Settings + "/Languages/English");
        Assert.True(rig.RunUntil(() => LocalizationSingleton.Langauge == ELangauge.english && StartupRig.LabelAt(MainWindow + "/Tabs/Bag/Label") == "Bag"), Describe(rig, "English"));
        rig.Run(60);
        Shoot(rig, "settings");

        foreach (var name in Pictures)
        {
            Assert.True(File.Exists(Path.Combine(_folder, name + ".png")), name + " was not saved");
        }
    }

    private static string Describe(StartupRig rig, string stage) =>
        "waiting for " + stage + "; caption '" + rig.Loading.txt_des?.Text + "', fill " + rig.Loading.slider!.FillAmount + "\n"
        + string.Join("\n", rig.Log.Where(e => !e.Text.Contains("is defined in", StringComparison.Ordinal)).TakeLast(12).Select(e => e.Text));

    private void Shoot(StartupRig rig, string name) => rig.Host.Backend.SaveScreenshot(Path.Combine(_folder, name + ".png"));
}
