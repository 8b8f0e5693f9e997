using System.Diagnostics;
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests;

/// <summary>Real clicks from the X server (xdotool), each press and release sent back to back, reach the UI whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClicksReachTheUi
{
    private const int Width = 640;
    private const int Height = 480;

    [Fact]
    public void EightClicksWithNoHoldMakeEightClicks()
    {
        var title = "quick clicks " + Guid.NewGuid().ToString("N");
        using var host = new EngineHost(
            new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, Title = title }),
            new EngineHostOptions { ScreenWidth = Width, ScreenHeight = Height, Paced = false });
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        var rect = UiRect.CreateObject("target", surface.Rect);
        rect.SizeAdjust = new Vector2(400, 300);
        rect.Owner.AddComponent<SpriteView>();
        var counter = rect.Owner.AddComponent<ClickCounter>();
        Frames(host, 5);

        var window = Xdotool("search", "--sync", "--name", title).Trim().Split('\n')[0];
        Xdotool("mousemove", "--window", window, "320", "240");
        Frames(host, 5);
        // Frames of 40 ms, so each press and its release fall between two polls of the window.
        using var clicks = Start("click", "--repeat", "8", "--delay", "150", "1");
        // Eight clicks 150 ms apart take about 1.2 s; 250 frames of 40 ms leave ample room on a loaded machine.
        for (var frame = 0; frame < 250 && !clicks.HasExited; frame++)
        {
            Frames(host, 1);
        }
        Assert.True(clicks.HasExited, "xdotool click did not finish");
        Frames(host, 5);

        Assert.Equal(0, clicks.ExitCode);
        Assert.Equal("8 down, 8 up, 8 clicks", $"{counter.Presses} down, {counter.Releases} up, {counter.Clicks} clicks");
    }

    private static void Frames(EngineHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
            Thread.Sleep(40);
        }
    }

    private static string Xdotool(params string[] arguments)
    {
        using var process = Start(arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail("xdotool " + string.Join(' ', arguments) + " did not finish");
        }

        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', arguments) + " failed: " + process.StandardError.ReadToEnd());
        return output.Result;
    }

    private static Process Start(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
    }

    /// <summary>Counts the pointer events it receives.</summary>
    public sealed class ClickCounter : SceneComponent, IPressReceiver, IClickReceiver
    {
        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public int Clicks { get; private set; }

        void IPressReceiver.PointerPressed(PointerData data) => Presses++;

        void IPressReceiver.PointerReleased(PointerData data) => Releases++;

        void IClickReceiver.Clicked(PointerData data) => Clicks++;
    }
}
