using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Bench.UI;

/// <summary>
/// One headless frame with 50 open windows on an overlay surface (450 UI objects: per window a root, a panel, a title
/// bar and three buttons with an icon each, all sprite views), with nothing changing and with one view's colour
/// changing every frame, beside the frame of an empty surface.
/// </summary>
[MemoryDiagnoser]
public class OpenWindowsFrameBench
{
    private const int Windows = 50;

    private EngineHost _host = null!;
    private SpriteView _changing = null!;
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
        _host = new EngineHost(new HeadlessBackend());
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        for (var w = 0; w < Windows; w++)
        {
            var window = Box(surface.Rect, "window", new Vector2((w % 10 * 60) - 300, (w / 10 * 60) - 150), new Vector2(300, 200));
            var panel = Box(window, "panel", Vector2.Zero, new Vector2(300, 200)).Owner.AddComponent<SpriteView>();
            _changing = panel;
            Box(window, "title", new Vector2(0, 85), new Vector2(300, 30)).Owner.AddComponent<SpriteView>();
            for (var b = 0; b < 3; b++)
            {
                var button = Box(window, "button", new Vector2((b * 90) - 90, -70), new Vector2(80, 40));
                button.Owner.AddComponent<SpriteView>();
                Box(button, "icon", Vector2.Zero, new Vector2(24, 24)).Owner.AddComponent<SpriteView>();
            }
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptySurface() => _host.Step();

    [Benchmark]
    public void FiftyWindowsIdle() => _host.Step();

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
