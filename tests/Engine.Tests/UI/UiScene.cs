/*
 * Gives UI tests a running engine without a window, plus helpers to place rectangles, step frames
 * and read back what was drawn. Tests build under Root, feed Input, call Step so that the host
 * handles the input and draws, and then ask ColorAt about the backend's last draw list. Disposing
 * the scene disposes the host.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

/// <summary>A headless host with an 800×600 screen and one overlay surface, for UI tests.</summary>
internal sealed class UiScene : IDisposable
{
    public const int Width = 800;
    public const int Height = 600;

    public UiScene()
    {
        Backend = new HeadlessBackend(Width, Height);
        Host = new EngineHost(Backend, new EngineHostOptions { ScreenWidth = Width, ScreenHeight = Height });
        // The surface names no host, so the host is created before it.
        Surface = new SceneObject("surface").AddComponent<UiSurface>();
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public UiSurface Surface { get; }

    public InputSimulator Input => Backend.Simulator;

    public UiRect Root => Surface.Rect;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>A child rectangle with point anchors at the parent's centre.</summary>
    public static UiRect Box(UiRect parent, string name, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeAdjust = size;
        rect.AnchorOffset = offset;
        return rect;
    }

    public static T Add<T>(UiRect rect)
        where T : SceneComponent, new() => rect.Owner.AddComponent<T>();

    /// <summary>The colour of the draw-list vertex nearest to covering <paramref name="screen"/>: the last quad drawn over it.</summary>
    public Color32? ColorAt(Vector2 screen)
    {
        var list = Backend.LastDrawList;
        var vertices = list.Vertices;
        Color32? found = null;
        // Walks the triangles in draw order and lets later ones overwrite earlier hits. It reads
        // the first vertex's colour, so it suits evenly coloured quads; null means that no
        // triangle covers the point.
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            if (Inside(screen, vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position))
            {
                found = vertices[i].Color;
            }
        }
        return found;
    }

    public void Dispose() => Host.Dispose();

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        // The point is outside when it lies left of one edge and right of another, so either
        // winding works and edges count as inside. For (0,0), (10,0), (0,10), the point (2,2)
        // gives 20, 60, 20, while (20,2) gives a negative second value.
        return !(negative && positive);
    }
}

/// <summary>A visual drawing one quad over its rectangle.</summary>
public sealed class SolidVisual : UiVisual
{
}
