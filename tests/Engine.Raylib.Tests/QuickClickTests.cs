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
        using var host = OpenWithTarget("quick clicks", out var target);
        var counter = target.Owner.AddComponent<ClickCounter>();
        // Frames of 40 ms, so each press and its release fall between two polls of the window.
        using var clicks = Xdotool.Start("click", "--repeat", "8", "--delay", "150", "1");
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

    /// <summary>
    /// Opens a window with a 400 × 300 target in its middle and the X pointer over it, ready for xdotool's input.
    /// </summary>
    internal static EngineHost OpenWithTarget(string name, out UiRect target)
    {
        var title = name + " " + Guid.NewGuid().ToString("N");
        var host = new EngineHost(
            new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, Title = title }),
            new EngineHostOptions { ScreenWidth = Width, ScreenHeight = Height, Paced = false });
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        target = UiRect.CreateObject("target", surface.Rect);
        target.SizeAdjust = new Vector2(400, 300);
        target.Owner.AddComponent<SpriteView>();
        Frames(host, 5);

        var window = Xdotool.Run("search", "--sync", "--name", title).Trim().Split('\n')[0];
        Xdotool.Run("mousemove", "--window", window, "320", "240");
        Frames(host, 5);
        return host;
    }

    internal static void Frames(EngineHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
            Thread.Sleep(40);
        }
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
