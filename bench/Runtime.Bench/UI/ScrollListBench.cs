/*
 * Setup builds one scene on a headless host: a canvas, a vertical scroll pane and a list filled
 * from one item template. The benchmarks then share that scene and differ only in what they write
 * to the pane's VerticalPosition before stepping a frame. A position is 1 at the top and falls to
 * 0 after _span pixels, so each offset is divided by _span and taken from 1.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Bench.UI;

/// <summary>
/// A headless frame with a virtualised vertical list of 10,000 items (200 × 40 cells in a 200 × 300 scroll pane):
/// idle, scrolled by one line (the items are placed again), and nudged within a line (the placement is skipped).
/// </summary>
[MemoryDiagnoser]
public class ScrollListBench
{
    private const int Items = 10_000;
    private const float Pitch = 40;
    private const float ViewHeight = 300;

    private EngineHost _host = null!;
    private ScrollPane _pane = null!;
    private float _span;
    private int _line;
    private float _nudge;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { Paced = false });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var view = UiRect.CreateObject("Scroll", canvas.GetComponent<UiRect>());
        view.SizeAdjust = new Vector2(200, ViewHeight);
        var content = UiRect.CreateObject("Content", view);
        content.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, ViewHeight), Vector2.Zero);
        _pane = view.Owner.AddComponent<ScrollPane>();
        _pane.Content = content;
        _pane.Horizontal = false;
        _pane.Inertia = false;
        var template = UiRect.CreateObject("Item", view);
        template.SizeAdjust = new Vector2(200, Pitch);
        template.Owner.AddComponent<UIParams>();
        // The template only serves as the source for the list's items, so it is switched off to
        // keep it out of the measured frames.
        template.Owner.SetActive(false);
        var list = view.Owner.AddComponent<ScrolllRectCheckList>();
        list.isHorizontal = false;
        list.InitItem(template, static (item, index) => item.Owner.GetComponent<UIParams>()!.IntParam = index);
        list.SetItems(Items);
        // The distance the content can travel: 10,000 × 40 − 300 = 399,700 pixels.
        _span = (Items * Pitch) - ViewHeight;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void ScrollOneLine()
    {
        // Wrapping at 9,990 keeps the offset in range: the last line, 9,989, lies at 399,560
        // pixels, below the span of 399,700.
        _line = (_line + 1) % (Items - 10);
        _pane.VerticalPosition = 1 - (_line * Pitch / _span);
        _host.Step();
    }

    [Benchmark]
    public void NudgeWithinALine()
    {
        _nudge = _nudge == 5 ? 10 : 5;
        _pane.VerticalPosition = 1 - (((100 * Pitch) + _nudge) / _span);
        _host.Step();
    }
}
