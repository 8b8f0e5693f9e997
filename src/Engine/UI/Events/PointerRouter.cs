using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// Turns the mouse (left button and wheel) into UI events, once per frame right after the input poll. Each event goes
/// to the nearest object, from the one under the pointer upward, that has an enabled receiver of its kind, and to every
/// such receiver on that object, each with its own copy of the <see cref="PointerData"/> (a value, so delivering
/// allocates nothing).
/// <para>A frame runs: press (the receivers are found from the visual hit, hit filters consulted; the selection is
/// dropped unless the pressed object is selected), hover (leave, then enter, along the changed part of the ancestor
/// chain), drag (started past <see cref="DragThreshold"/> pixels from the press; a drag cancels the click and, when
/// another object receives the drag, releases the press at once), release (release to the press receiver, click when the
/// click receiver under the pointer is the one pressed, end of drag), wheel.</para>
/// </summary>
public sealed class PointerRouter
{
    private readonly UiSystem _system;
    private readonly EngineHost _host;
    private readonly List<UiHit> _hits = [];
    private readonly List<UiSurface> _order = [];
    private readonly List<SceneObject> _hovered = [];
    private PointerData _data;
    private SceneObject? _pressReceiver;
    private SceneObject? _clickReceiver;
    private SceneObject? _dragReceiver;
    private bool _pressed;
    private bool _dragging;
    private bool _clickEligible;
    private float _dragThreshold = 10f;
    private UiHit? _hover;
    private bool _hoverKnown;
    private bool _walkMetCustomShape;
    private Vector2 _hoverPosition;
    private long _hoverScene;
    private long _hoverShapes;

    internal PointerRouter(UiSystem system, EngineHost host)
    {
        _system = system;
        _host = host;
    }

    /// <summary>Seconds within which a click counts as one more in a row.</summary>
    public const float MultiClickSeconds = 0.3f;

    /// <summary>The running host's router.</summary>
    public static PointerRouter Current => UiSystem.For(EngineHost.Current).Pointer;

    /// <summary>The current host's router once its UI has started (a surface was enabled), else null; never starts it.</summary>
    public static PointerRouter? Active => EngineHost.HasCurrent ? EngineHost.Current.Systems.Find<UiSystem>()?.Pointer : null;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Drag threshold must be a finite number of pixels, at least 0.");
            }

            _dragThreshold = value;
        }
    }

    /// <summary>The selected object (a text entry being typed into, a control selected by code), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The object under the pointer as of the last frame.</summary>
    public SceneObject? Hovered => _data.EnterObject;

    public bool IsDragging => _dragging;

    /// <summary>
    /// Fills <paramref name="results"/> with every visual catching the pointer at <paramref name="screen"/>, topmost
    /// first: overlay surfaces before camera surfaces, higher sort keys first, later-drawn first; within a surface in
    /// reverse draw order. Visuals below a group that lets the pointer through, or outside a clip area above them, are
    /// skipped; hit filters are consulted when <paramref name="consultFilters"/> is set.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<UiHit> results, bool consultFilters = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        OrderSurfaces();
        _walkMetCustomShape = false;
        foreach (var surface in _order)
        {
            var projection = surface.Projection;
            HitTree(surface.Owner, surface, projection, screen, outside: false, blocked: false, results, consultFilters);
        }
    }

    /// <summary>Whether any visual catches the pointer at <paramref name="screen"/> (hovering rules: no hit filters).</summary>
    public bool IsOverUi(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        var hit = _hits.Count > 0;
        _hits.Clear();
        return hit;
    }

    /// <summary>Whether any visual catches the mouse now.</summary>
    public bool IsOverUi() => IsOverUi(_host.Input.MousePosition);

    /// <summary>Makes <paramref name="target"/> the selected object (null: none), telling the old and the new selection.</summary>
    public void SetSelected(SceneObject? target, PointerData? data = null)
    {
        if (ReferenceEquals(target, Selected))
        {
            return;
        }

        var old = Selected;
        Selected = target;
        var delivered = data ?? _data;
        if (IsAlive(old))
        {
            Deliver(old!, Kind.Deselect, delivered);
        }

        if (IsAlive(target))
        {
            Deliver(target!, Kind.Select, delivered);
        }
    }

    internal void Process(Input input)
    {
        var position = input.MousePosition;
        _data.Position = position;
        _data.Delta = input.MouseDelta;
        _data.ScrollDelta = input.ScrollDelta;
        _data.Button = MouseButton.Left;
        if (Selected is not null && !IsAlive(Selected))
        {
            Selected = null;
        }

        var hover = HoverHit(position);

        // Every change of the left button is handled where it happened, in order, so a quick click (down and up
        // within one frame) still clicks; a release that ends the frame comes after hover and drag.
        var endingRelease = EndingRelease(input);
        for (var i = 0; i < input.ButtonChangeCount; i++)
        {
            var change = input.GetButtonChange(i);
            if (change.Button != MouseButton.Left || i == endingRelease)
            {
                continue;
            }

            _data.Position = change.Position;
            if (change.Down)
            {
                Press(change.Position);
            }
            else if (_pressed)
            {
                Release(change.Position);
            }
        }
        _data.Position = position;

        Hover(hover);
        if (_pressed)
        {
            Drag(position);
        }

        if (endingRelease >= 0 && _pressed)
        {
            _data.Position = input.GetButtonChange(endingRelease).Position;
            Release(_data.Position);
        }

        if (input.ScrollDelta != Vector2.Zero && FindReceiver<IScrollReceiver>(hover?.Target) is { } scroller)
        {
            Deliver(scroller, Kind.Scroll, _data);
        }
    }

    /// <summary>The index of the frame's last left-button change when it is a release, else −1.</summary>
    private static int EndingRelease(Input input)
    {
        for (var i = input.ButtonChangeCount - 1; i >= 0; i--)
        {
            var change = input.GetButtonChange(i);
            if (change.Button == MouseButton.Left)
            {
                return change.Down ? -1 : i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The topmost visual under <paramref name="position"/>. The surfaces are walked again only when the pointer moved,
    /// the scene or a rectangle changed, or the last walk met a hit shape or clip area of a game's own.
    /// </summary>
    private UiHit? HoverHit(Vector2 position)
    {
        var scene = _host.World.SceneVersion;
        var shapes = UiRect.ShapeVersion;
        if (_hoverKnown && position == _hoverPosition && scene == _hoverScene && shapes == _hoverShapes)
        {
            return _hover;
        }

        RaycastAll(position, _hits);
        _hover = _hits.Count > 0 ? _hits[0] : null;
        _hits.Clear();
        _hoverKnown = !_walkMetCustomShape;
        _hoverPosition = position;
        _hoverScene = scene;
        _hoverShapes = shapes;
        return _hover;
    }

    private void Press(Vector2 position)
    {
        RaycastAll(position, _hits, consultFilters: true);
        var hit = _hits.Count > 0 ? _hits[0] : (UiHit?)null;
        _hits.Clear();
        var target = hit?.Target;
        _data.PressPosition = position;
        _data.PressHit = hit;
        _data.PressView = hit?.Surface.View;
        _data.IsDragging = false;
        _data.DragObject = null;
        _pressed = true;
        _dragging = false;
        _clickEligible = true;
        _pressReceiver = FindReceiver<IPressReceiver>(target);
        _clickReceiver = FindReceiver<IClickReceiver>(target);
        _dragReceiver = FindReceiver<IDragReceiver>(target);
        _data.PressObject = _pressReceiver ?? _clickReceiver;
        if (!ReferenceEquals(FindReceiver<ISelectReceiver>(target), Selected))
        {
            SetSelected(null);
        }

        if (_pressReceiver is not null)
        {
            Deliver(_pressReceiver, Kind.Press, _data);
        }

        if (_dragReceiver is not null)
        {
            Deliver(_dragReceiver, Kind.DragArm, _data);
        }
    }

    private void Hover(UiHit? hit)
    {
        _data.CurrentHit = hit;
        var target = hit?.Target;
        if (target is not null)
        {
            _data.EnterView = hit!.Value.Surface.View;
        }

        if (ReferenceEquals(target, _data.EnterObject) && (target is null || IsAlive(target)))
        {
            return;
        }

        var common = CommonAncestor(_data.EnterObject, target);
        for (var node = _data.EnterObject; node is not null && !ReferenceEquals(node, common); node = node.Parent)
        {
            if (_hovered.Remove(node) && IsAlive(node))
            {
                Deliver(node, Kind.Leave, _data);
            }
        }
        for (var i = _hovered.Count - 1; i >= 0; i--)
        {
            var obj = _hovered[i];
            if (!obj.IsDestroyed && IsAncestorOrSelf(obj, common))
            {
                continue;
            }

            _hovered.RemoveAt(i);
            if (IsAlive(obj))
            {
                Deliver(obj, Kind.Leave, _data);
            }
        }
        _data.EnterObject = target;
        for (var node = target; node is not null && !ReferenceEquals(node, common); node = node.Parent)
        {
            if (_hovered.Contains(node))
            {
                continue;
            }

            _hovered.Add(node);
            Deliver(node, Kind.Enter, _data);
        }
    }

    private void Drag(Vector2 position)
    {
        if (_dragReceiver is null || !IsAlive(_dragReceiver))
        {
            return;
        }

        if (!_dragging && Vector2.DistanceSquared(position, _data.PressPosition) >= _dragThreshold * _dragThreshold)
        {
            _dragging = true;
            _clickEligible = false;
            _data.IsDragging = true;
            _data.DragObject = _dragReceiver;
            Deliver(_dragReceiver, Kind.DragStart, _data);
            if (_pressReceiver is not null && !ReferenceEquals(_pressReceiver, _dragReceiver))
            {
                if (IsAlive(_pressReceiver))
                {
                    Deliver(_pressReceiver, Kind.Release, _data);
                }

                _pressReceiver = null;
                _data.PressObject = null;
            }
        }
        if (_dragging && _data.Delta != Vector2.Zero)
        {
            Deliver(_dragReceiver, Kind.Drag, _data);
        }
    }

    private void Release(Vector2 position)
    {
        RaycastAll(position, _hits, consultFilters: true);
        var under = _hits.Count > 0 ? _hits[0].Target : null;
        _hits.Clear();
        if (_pressReceiver is not null && IsAlive(_pressReceiver))
        {
            Deliver(_pressReceiver, Kind.Release, _data);
        }

        if (_clickEligible && _clickReceiver is not null && IsAlive(_clickReceiver) && ReferenceEquals(FindReceiver<IClickReceiver>(under), _clickReceiver))
        {
            var now = FrameClock.UnscaledTime;
            _data.ClickCount = now - _data.ClickTime <= MultiClickSeconds && _data.ClickCount > 0 ? _data.ClickCount + 1 : 1;
            _data.ClickTime = now;
            Deliver(_clickReceiver, Kind.Click, _data);
        }
        if (_dragging && _dragReceiver is not null && IsAlive(_dragReceiver))
        {
            Deliver(_dragReceiver, Kind.DragEnd, _data);
        }

        _pressed = false;
        _dragging = false;
        _pressReceiver = _clickReceiver = _dragReceiver = null;
        _data.PressObject = null;
        _data.DragObject = null;
        _data.IsDragging = false;
    }

    private void OrderSurfaces()
    {
        _order.Clear();
        var surfaces = _system.Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if (!surface.IsActiveAndEnabled || !surface.IsRoot)
            {
                continue;
            }

            var at = _order.Count;
            while (at > 0 && Above(surface, _order[at - 1]))
            {
                at--;
            }

            _order.Insert(at, surface);
        }
    }

    private static bool Above(UiSurface a, UiSurface b)
    {
        var aOverlay = a.Mode == SurfaceMode.Overlay;
        var bOverlay = b.Mode == SurfaceMode.Overlay;
        if (aOverlay != bOverlay)
        {
            return aOverlay;
        }

        if (aOverlay && a.SortKey != b.SortKey)
        {
            return a.SortKey > b.SortKey;
        }

        return a.DrawRank > b.DrawRank;
    }

    private void HitTree(SceneObject obj, UiSurface surface, in UiProjection projection, Vector2 screen, bool outside, bool blocked, List<UiHit> results, bool consultFilters)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        var count = obj.ComponentCount;
        var childOutside = outside;
        for (var i = 0; i < count; i++)
        {
            var component = obj.ComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (component is UiGroup group)
            {
                blocked = group.IgnoreOuterGroups ? !group.CatchesPointer : blocked || !group.CatchesPointer;
            }
            else if (component is IClipArea area && !childOutside)
            {
                _walkMetCustomShape |= !HitShapes.IsPlain(area);
                childOutside = !ClipMath.Contains(area.ScreenClip(obj.Transform.LocalToWorld, projection), screen);
            }
        }
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            HitTree(children[i], surface, projection, screen, childOutside, blocked, results, consultFilters);
        }

        if (outside || blocked)
        {
            return;
        }

        for (var i = count - 1; i >= 0; i--)
        {
            if (obj.ComponentAt(i) is not UiVisual { IsActiveAndEnabled: true, HitTarget: true } visual)
            {
                continue;
            }

            _walkMetCustomShape |= !HitShapes.IsPlain(visual);
            if (visual.Contains(screen, projection) && (!consultFilters || FiltersAllow(obj, screen, projection.View)))
            {
                results.Add(new UiHit(obj, visual, surface));
            }
        }
    }

    private static bool FiltersAllow(SceneObject obj, Vector2 screen, Rendering.CameraView? view)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (component is IHitFilter filter && component.IsActiveAndEnabled)
            {
                try
                {
                    if (!filter.AllowsHit(screen, view))
                    {
                        return false;
                    }
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                    return false;
                }
            }
        }
        return true;
    }

    private static SceneObject? FindReceiver<T>(SceneObject? start)
        where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (node.IsDestroyed || !node.ActiveInHierarchy)
            {
                continue;
            }

            for (var i = 0; i < node.ComponentCount; i++)
            {
                var component = node.ComponentAt(i);
                if (component is T && component.IsActiveAndEnabled)
                {
                    return node;
                }
            }
        }
        return null;
    }

    /// <summary>Delivers a snapshot: <paramref name="data"/> is this call's own copy, whatever the receivers do.</summary>
    private static void Deliver(SceneObject target, Kind kind, PointerData data)
    {
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.ComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Enter when component is IHoverReceiver r: r.PointerEntered(data); break;
                    case Kind.Leave when component is IHoverReceiver r: r.PointerLeft(data); break;
                    case Kind.Press when component is IPressReceiver r: r.PointerPressed(data); break;
                    case Kind.Release when component is IPressReceiver r: r.PointerReleased(data); break;
                    case Kind.Click when component is IClickReceiver r: r.Clicked(data); break;
                    case Kind.DragArm when component is IDragReceiver r: r.DragArmed(data); break;
                    case Kind.DragStart when component is IDragReceiver r: r.DragStarted(data); break;
                    case Kind.Drag when component is IDragReceiver r: r.Dragged(data); break;
                    case Kind.DragEnd when component is IDragReceiver r: r.DragEnded(data); break;
                    case Kind.Scroll when component is IScrollReceiver r: r.Scrolled(data); break;
                    case Kind.Select when component is ISelectReceiver r: r.Selected(data); break;
                    case Kind.Deselect when component is ISelectReceiver r: r.Deselected(data); break;
                }
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            if (IsAncestorOrSelf(x, b))
            {
                return x;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="ancestor"/> is <paramref name="obj"/> or above it.</summary>
    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject? obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    private enum Kind
    {
        Enter,
        Leave,
        Press,
        Release,
        Click,
        DragArm,
        DragStart,
        Drag,
        DragEnd,
        Scroll,
        Select,
        Deselect,
    }
}
