using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Framework.Bench.UI;

/// <summary>
/// One headless frame with 50 open windows on an overlay surface (450 UI objects: per window a root, a panel, a title
/// bar and three buttons with an icon each, all sprite views), with nothing changing, with one view's colour changing
/// every frame, and with a clock label on one title bar showing another time every frame, beside the frame of an empty
/// surface.
/// </summary>
[MemoryDiagnoser]
public class OpenWindowsFrameBench
{
    private const int Windows = 50;

    private EngineHost _host = null!;
    private SpriteView _changing = null!;
    private PlainLabel _clock = null!;
    private bool _flip;

    [GlobalSetup(Target = nameof(EmptySurface))]
    public void SetupEmpty()
    {
        _host = new EngineHost(new HeadlessBackend());
        new SceneObject("surface").AddComponent<UiSurface>();
        _host.Step();
    }

    [GlobalSetup(Targets = [nameof(FiftyWindowsIdle), nameof(FiftyWindowsOneChange)])]
    public void SetupWindows()
    {
        BuildWindows();
        _host.Step();
    }

    [GlobalSetup(Target = nameof(FiftyWindowsOneLabelChanges))]
    public void SetupWindowsWithClock()
    {
        var title = BuildWindows();
        var font = new Font("boxes", [new BoxFontFace()], atlasPageSize: 256);
        _clock = Box(title, "clock", Vector2.Zero, new Vector2(200, 24)).Owner.AddComponent<PlainLabel>();
        _clock.Font = font;
        _clock.FontSize = 20;
        _clock.Text = "12:00:00";
        _host.Step();
        _clock.Text = "12:00:01";
        _host.Step();
    }

    /// <summary>Builds the 50 windows on a new host; returns the last window's title bar.</summary>
    private UiRect BuildWindows()
    {
        _host = new EngineHost(new HeadlessBackend());
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        UiRect title = null!;
        for (var w = 0; w < Windows; w++)
        {
            var window = Box(surface.Rect, "window", new Vector2((w % 10 * 60) - 300, (w / 10 * 60) - 150), new Vector2(300, 200));
            var panel = Box(window, "panel", Vector2.Zero, new Vector2(300, 200)).Owner.AddComponent<SpriteView>();
            _changing = panel;
            title = Box(window, "title", new Vector2(0, 85), new Vector2(300, 30));
            title.Owner.AddComponent<SpriteView>();
            for (var b = 0; b < 3; b++)
            {
                var button = Box(window, "button", new Vector2((b * 90) - 90, -70), new Vector2(80, 40));
                button.Owner.AddComponent<SpriteView>();
                Box(button, "icon", Vector2.Zero, new Vector2(24, 24)).Owner.AddComponent<SpriteView>();
            }
        }

        return title;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptySurface() => _host.Step();

    [Benchmark]
    public void FiftyWindowsIdle() => _host.Step();

    [Benchmark]
    public void FiftyWindowsOneLabelChanges()
    {
        _flip = !_flip;
        _clock.Text = _flip ? "12:00:02" : "12:00:03";
        _host.Step();
    }

    [Benchmark]
    public void FiftyWindowsOneChange()
    {
        _flip = !_flip;
        _changing.Color = _flip ? Color32.White : new Color32(200, 200, 200, 255);
        _host.Step();
    }

    private static UiRect Box(UiRect parent, string name, Vector2 offset, Vector2 size)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.SizeAdjust = size;
        rect.AnchorOffset = offset;
        return rect;
    }
}
