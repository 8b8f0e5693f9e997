/*
 * Checks Screen on its own and then as part of a running host. The backend holds the real window
 * size and the queued input, and a host step polls both, so changes made on the backend become
 * visible through Screen.Current and Input.Current after the next step. The tests therefore assert
 * once before stepping and once after.
 */
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Platform;

[Collection(EngineCollection.Name)]
public sealed class ScreenTests
{
    [Fact]
    public void SafeAreaIsTheWholeWindowUnlessOverridden()
    {
        var screen = new Screen(800, 600);
        Assert.Equal(new ScreenRect(0, 0, 800, 600), screen.SafeArea);
        screen.SafeAreaOverride = new ScreenRect(0, 40, 800, 520);
        Assert.Equal(new ScreenRect(0, 40, 800, 520), screen.SafeArea);
        screen.SafeAreaOverride = null;
        // With the override cleared, the safe area is computed from the current size again and
        // follows the resize.
        screen.SetSize(1024, 768);
        Assert.Equal(new ScreenRect(0, 0, 1024, 768), screen.SafeArea);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SafeAreaOverride = new ScreenRect(0, 0, -1, 5));
    }

    [Fact]
    public void ResizeIsReportedOnceDuringTheInputPoll()
    {
        using var host = new TestHost();
        var sizes = new List<(int, int)>();
        host.Host.Screen.Resized += (w, h) => sizes.Add((w, h));
        host.Step();
        Assert.Empty(sizes);

        host.Backend.Resize(640, 480);
        Assert.Empty(sizes);
        // Two steps run after one resize. The second sees an unchanged size and must not raise the
        // event again, so the list keeps one entry.
        host.Step(2);

        Assert.Equal([(640, 480)], sizes);
        Assert.Equal(640, Screen.Current.Width);
        Assert.Equal(60, host.Host.Screen.TargetFrameRate);
    }

    [Fact]
    public void TheHeadlessBackendFeedsSimulatedInputAtTheFramesInputPhase()
    {
        using var host = new TestHost();
        // A tap is spread over two frames: the key goes down in the first step and up in the
        // second.
        host.Backend.Simulator.Tap(Key.Space);
        Assert.False(host.Host.Input.GetKeyDown(Key.Space));
        host.Step();
        Assert.True(Input.Current.GetKeyDown(Key.Space));
        host.Step();
        Assert.True(Input.Current.GetKeyUp(Key.Space));
        Assert.Throws<NotSupportedException>(() => host.Backend.SaveScreenshot("x.png"));
    }

    [Fact]
    public void TheHostTakesTheScreenSizeFromItsOptionsUntilTheFirstPoll()
    {
        // The sizes differ on purpose. The options' 100 by 50 holds until the first step polls the
        // backend and replaces it with 320 by 200.
        using var host = new EngineHost(new HeadlessBackend(320, 200), new EngineHostOptions { ScreenWidth = 100, ScreenHeight = 50 });
        Assert.Equal(100, host.Screen.Width);
        host.Step();
        Assert.Equal((320, 200), (host.Screen.Width, host.Screen.Height));
    }
}
