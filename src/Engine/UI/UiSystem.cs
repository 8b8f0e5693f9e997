using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// The UI's frame system, one per host, created when the first surface is enabled. After input: fit the root surfaces
/// to the screen and dispatch pointer events. Before drawing: fit again, let every rectangle follow its parent (only
/// after a box changed, a rectangle was enabled or the hierarchy moved), and rebuild the layout of each dirty surface. While the scene draws, camera surfaces draw in place and overlay surfaces
/// queue up; after the scene, the overlay surfaces draw in ascending sort key (equal keys in scene order).
/// </summary>
internal sealed class UiSystem : IFrameSystem
{
    private readonly EngineHost _host;
    private readonly List<UiSurface> _surfaces = [];
    private readonly List<UiSurface> _overlays = [];
    private readonly UiDrawer _drawer = new();
    private long _rank;
    private long _syncedShapes = -1;
    private long _syncedHierarchy = -1;

    private UiSystem(EngineHost host)
    {
        _host = host;
        Pointer = new PointerRouter(this, host);
    }

    public PointerRouter Pointer { get; }

    /// <summary>The enabled surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<UiSurface> Surfaces => _surfaces;

    public static UiSystem For(EngineHost host) => host.Systems.GetOrAdd(host, static h => new UiSystem(h));

    public void Register(UiSurface surface)
    {
        if (!_surfaces.Contains(surface))
        {
            _surfaces.Add(surface);
        }

        surface.DrawRank = ++_rank;
        _syncedShapes = -1;
    }

    public void Unregister(UiSurface surface)
    {
        _surfaces.Remove(surface);
        _overlays.Remove(surface);
        _syncedShapes = -1;
    }

    public void AfterInput()
    {
        FitSurfaces();
        Pointer.Process(_host.Input);
    }

    public void BeforeDraw()
    {
        FitSurfaces();
        // The trees are walked only when a box changed, a rectangle was enabled or the hierarchy moved since the last walk.
        var shapes = UiRect.ShapeVersion;
        var hierarchy = _host.World.HierarchyVersion;
        var walk = shapes != _syncedShapes || hierarchy != _syncedHierarchy;
        _syncedShapes = shapes;
        _syncedHierarchy = hierarchy;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var surface = _surfaces[i];
            if (!surface.IsRoot)
            {
                continue;
            }

            if (walk)
            {
                SyncTree(surface.Owner);
            }

            if (surface.LayoutDirty)
            {
                surface.LayoutDirty = false;
                LayoutPass.Rebuild(surface.Owner);
            }
        }
    }

    public void AfterSceneDraw(RenderContext context)
    {
        for (var i = 1; i < _overlays.Count; i++)
        {
            var item = _overlays[i];
            var j = i - 1;
            while (j >= 0 && _overlays[j].SortKey > item.SortKey)
            {
                _overlays[j + 1] = _overlays[j];
                j--;
            }
            _overlays[j + 1] = item;
        }
        foreach (var surface in _overlays)
        {
            surface.DrawRank = ++_rank;
            _drawer.Draw(surface, context);
        }
        _overlays.Clear();
    }

    /// <summary>Called from a root surface's render: camera surfaces draw now, overlay surfaces after the scene.</summary>
    public void Submit(UiSurface surface, RenderContext context)
    {
        if (surface.Mode == SurfaceMode.Overlay)
        {
            if (!_overlays.Contains(surface))
            {
                _overlays.Add(surface);
            }

            return;
        }
        surface.DrawRank = ++_rank;
        _drawer.Draw(surface, context);
    }

    private void FitSurfaces()
    {
        var screen = _host.Screen;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].IsRoot)
            {
                _surfaces[i].Fit(screen.Width, screen.Height);
            }
        }
    }

    private static void SyncTree(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        obj.GetComponent<UiRect>()?.Sync();
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SyncTree(children[i]);
        }
    }
}
