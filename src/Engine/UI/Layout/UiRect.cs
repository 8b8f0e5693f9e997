using System.Globalization;
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle (y up, in UI units).
/// <para><see cref="AnchorLow"/> and <see cref="AnchorHigh"/> are fractions of the parent's rectangle: equal anchors pin
/// a point, different ones stretch the rectangle with the parent. The object's transform origin is the
/// <see cref="Pivot"/> (a fraction of its own rectangle). <see cref="AnchorOffset"/> is the pivot's distance from the
/// anchor point (the point of the anchor box at the pivot's fraction), and <see cref="SizeAdjust"/> is what the size adds
/// to the anchor box's size. <see cref="EdgeLow"/> and <see cref="EdgeHigh"/> are the rectangle's lower-left and
/// upper-right corners relative to the anchor box's corners.</para>
/// <para>The transform's local position is the source of truth for placement: moving the transform moves the rectangle.
/// When the parent's rectangle changes, the object moves with its anchors and its children follow in turn.</para>
/// </summary>
public sealed class UiRect : SceneComponent
{
    private Vector2 _anchorLow = new(0.5f);
    private Vector2 _anchorHigh = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeAdjust = new(100f, 100f);

    // Grows whenever any rectangle's box changes or a rectangle is enabled, in any host: a sync that saw the same
    // count and the same hierarchy version has nothing to bring in line.
    private static long _shapeVersion;

    private long _syncedShapes = -1;
    private long _syncedHierarchy = -1;
    private UiRect? _parentSeen;
    private Rect _parentBoxSeen;
    private bool _hasSeenParent;

    public Vector2 AnchorLow
    {
        get => _anchorLow;
        set => Reshape(VectorChecks.Finite(value, nameof(value)), _anchorHigh, _pivot, _sizeAdjust, AnchorOffset);
    }

    public Vector2 AnchorHigh
    {
        get => _anchorHigh;
        set => Reshape(_anchorLow, VectorChecks.Finite(value, nameof(value)), _pivot, _sizeAdjust, AnchorOffset);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            VectorChecks.Finite(value, nameof(value));
            Reshape(value, value, _pivot, _sizeAdjust, AnchorOffset);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Reshape(_anchorLow, _anchorHigh, VectorChecks.Finite(value, nameof(value)), _sizeAdjust, AnchorOffset);
    }

    public Vector2 SizeAdjust
    {
        get => _sizeAdjust;
        set => Reshape(_anchorLow, _anchorHigh, _pivot, VectorChecks.Finite(value, nameof(value)), AnchorOffset);
    }

    /// <summary>The pivot's position relative to the anchor point.</summary>
    public Vector2 AnchorOffset
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - ReferencePoint(_parentBoxSeen);
        }
        set
        {
            VectorChecks.Finite(value, nameof(value));
            Sync();
            var r = ReferencePoint(_parentBoxSeen) + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary><see cref="AnchorOffset"/> with the local z.</summary>
    public Vector3 AnchorOffset3
    {
        get
        {
            var a = AnchorOffset;
            return new Vector3(a.X, a.Y, Transform.LocalPosition.Z);
        }
        set
        {
            AnchorOffset = new Vector2(value.X, value.Y);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner relative to the anchor box's lower-left corner.</summary>
    public Vector2 EdgeLow
    {
        get => AnchorOffset - (_sizeAdjust * _pivot);
        set
        {
            VectorChecks.Finite(value, nameof(value));
            var shift = value - EdgeLow;
            Reshape(_anchorLow, _anchorHigh, _pivot, _sizeAdjust - shift, AnchorOffset + (shift * (Vector2.One - _pivot)));
        }
    }

    /// <summary>The upper-right corner relative to the anchor box's upper-right corner.</summary>
    public Vector2 EdgeHigh
    {
        get => AnchorOffset + (_sizeAdjust * (Vector2.One - _pivot));
        set
        {
            VectorChecks.Finite(value, nameof(value));
            var shift = value - EdgeHigh;
            Reshape(_anchorLow, _anchorHigh, _pivot, _sizeAdjust + shift, AnchorOffset + (shift * _pivot));
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Box
    {
        get
        {
            Sync();
            var size = SizeWithin(_parentBoxSeen);
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => Box.Size;

    public float Width => Box.Width;

    public float Height => Box.Height;

    /// <summary>The rectangle's centre in its own local space.</summary>
    public Vector2 Center
    {
        get
        {
            var b = Box;
            return new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f));
        }
    }

    /// <summary>Looks up the parent object's rectangle; null when the parent has none.</summary>
    public UiRect? FindParentRect() => Owner.Parent?.GetComponent<UiRect>();

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none.</summary>
    internal static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>Creates an object with a rectangle, as a child of <paramref name="parent"/> (local placement zero) or as a scene root.</summary>
    public static UiRect CreateObject(string name, UiRect? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.SetParent(parent.Owner, keepWorldPlacement: false);
        }

        return obj.AddComponent<UiRect>();
    }

    /// <summary>Sets the size along <paramref name="axis"/> keeping the anchors (the size adjust takes the difference).</summary>
    public void SetSize(LayoutAxis axis, float size)
    {
        if (!float.IsFinite(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Size must be finite.");
        }

        Sync();
        var parent = _parentBoxSeen.Size;
        var adjust = _sizeAdjust;
        if (axis == LayoutAxis.X)
        {
            adjust.X = size - (parent.X * (_anchorHigh.X - _anchorLow.X));
        }
        else
        {
            adjust.Y = size - (parent.Y * (_anchorHigh.Y - _anchorLow.Y));
        }

        Reshape(_anchorLow, _anchorHigh, _pivot, adjust, AnchorOffset);
    }

    public void SetWidth(float width) => SetSize(LayoutAxis.X, width);

    public void SetHeight(float height) => SetSize(LayoutAxis.Y, height);

    /// <summary>Sets anchors, pivot, size adjust and anchor offset at once.</summary>
    public void SetShape(Vector2 anchorLow, Vector2 anchorHigh, Vector2 pivot, Vector2 sizeAdjust, Vector2 anchorOffset)
    {
        VectorChecks.Finite(anchorLow, nameof(anchorLow));
        VectorChecks.Finite(anchorHigh, nameof(anchorHigh));
        VectorChecks.Finite(pivot, nameof(pivot));
        VectorChecks.Finite(sizeAdjust, nameof(sizeAdjust));
        VectorChecks.Finite(anchorOffset, nameof(anchorOffset));
        Reshape(anchorLow, anchorHigh, pivot, sizeAdjust, anchorOffset);
    }

    /// <summary>Writes the world positions of the corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("The corner span needs room for four corners, it has " + corners.Length.ToString(CultureInfo.InvariantCulture) + ".", nameof(corners));
        }

        var b = Box;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(b.X, b.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(b.X, b.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(b.XMax, b.Y, 0f), m);
    }

    /// <summary>The surface this rectangle is drawn by (the outermost one above it), or null.</summary>
    public UiSurface? FindSurface() => UiSurface.RootOf(Owner);

    /// <summary>
    /// The point of this rectangle's plane under <paramref name="screen"/> in local space, seen through
    /// <paramref name="view"/> (null: overlay pixel space). False when the plane is edge-on.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, CameraView? view, out Vector2 local) =>
        ScreenToLocal(screen, UiProjection.For(view, EngineHost.Current.Screen.Height), out local);

    /// <summary><see cref="ScreenToLocal(Vector2, CameraView?, out Vector2)"/> through this rectangle's own surface.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => ScreenToLocal(screen, OwnProjection(), out local);

    public bool ScreenToLocal(Vector2 screen, in UiProjection projection, out Vector2 local)
    {
        Transform.GetWorldMatrices(out var toWorld, out var toLocal);
        if (!ScreenToWorld(screen, projection, toWorld, out var world))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(world, toLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The world point of this rectangle's plane under <paramref name="screen"/>.</summary>
    public bool ScreenToWorld(Vector2 screen, CameraView? view, out Vector3 world) =>
        ScreenToWorld(screen, UiProjection.For(view, EngineHost.Current.Screen.Height), out world);

    public bool ScreenToWorld(Vector2 screen, in UiProjection projection, out Vector3 world) =>
        ScreenToWorld(screen, projection, Transform.LocalToWorld, out world);

    /// <summary>Whether <paramref name="screen"/> falls inside the rectangle, seen through <paramref name="projection"/>.</summary>
    internal bool ContainsScreenPoint(Vector2 screen, in UiProjection projection) =>
        ScreenToLocal(screen, projection, out var local) && Box.Contains(local);

    private static bool ScreenToWorld(Vector2 screen, in UiProjection projection, in Matrix4x4 m, out Vector3 world)
    {
        var xy = projection.ScreenToWorld(screen);
        var origin = new Vector3(xy.X, xy.Y, 0f);
        var normal = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        var denominator = normal.Z;
        if (!float.IsFinite(denominator) || MathF.Abs(denominator) < 1e-6f)
        {
            world = default;
            return false;
        }
        var t = Vector3.Dot(m.Translation - origin, normal) / denominator;
        world = origin + new Vector3(0f, 0f, t);
        return true;
    }

    /// <summary>Whether <paramref name="screen"/> falls inside the rectangle (lower edges included, upper excluded).</summary>
    public bool ContainsScreenPoint(Vector2 screen, CameraView? view) =>
        ScreenToLocal(screen, view, out var local) && Box.Contains(local);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Box.Contains(local);

    /// <summary>The bounds of this rectangle and every active descendant's rectangle, in this rectangle's local space.</summary>
    public UiBounds MeasureHierarchy()
    {
        var toLocal = Transform.WorldToLocal;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        Accumulate(Owner, toLocal, ref min, ref max);
        if (min.X > max.X)
        {
            return default;
        }

        return new UiBounds((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>
    /// Brings the placement in line with the parent's rectangle: after the parent's rectangle changed, the object moves
    /// with its anchors (keeping its anchor offset) and its children follow. After a change of parent nothing moves.
    /// </summary>
    internal void Sync()
    {
        var shapes = ShapeVersion;
        var hierarchy = Owner.World.HierarchyVersion;
        if (shapes == _syncedShapes && hierarchy == _syncedHierarchy)
        {
            return;
        }

        SyncWithParent();
        _syncedShapes = shapes;
        _syncedHierarchy = hierarchy;
    }

    /// <summary>The count of box changes and rectangle enables so far; unchanged means no box changed since.</summary>
    internal static long ShapeVersion => Volatile.Read(ref _shapeVersion);

    private void SyncWithParent()
    {
        var parent = FindParentRect();
        var parentBox = parent?.Box ?? default;
        if (!_hasSeenParent || !ReferenceEquals(parent, _parentSeen))
        {
            var hadSeen = _hasSeenParent;
            var oldSize = SizeWithin(_parentBoxSeen);
            _hasSeenParent = true;
            _parentSeen = parent;
            _parentBoxSeen = parentBox;
            if (hadSeen && SizeWithin(parentBox) != oldSize)
            {
                BoxChanged();
            }

            return;
        }
        if (parentBox == _parentBoxSeen)
        {
            return;
        }

        var old = _parentBoxSeen;
        _parentBoxSeen = parentBox;
        var shift = ReferencePoint(parentBox) - ReferencePoint(old);
        if (shift != Vector2.Zero)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        }
        if (SizeWithin(parentBox) != SizeWithin(old))
        {
            BoxChanged();
        }
    }

    /// <summary>Places the rectangle along one axis as a layout does: anchored at the parent's left (x) or top (y) edge.</summary>
    internal void PlaceFromEdge(LayoutAxis axis, float fromEdge, float size)
    {
        Sync();
        var low = _anchorLow;
        var high = _anchorHigh;
        var adjust = _sizeAdjust;
        var offset = AnchorOffset;
        if (axis == LayoutAxis.X)
        {
            low.X = high.X = 0f;
            adjust.X = size;
            offset.X = fromEdge + (size * _pivot.X);
        }
        else
        {
            low.Y = high.Y = 1f;
            adjust.Y = size;
            offset.Y = -(fromEdge + (size * (1f - _pivot.Y)));
        }
        Reshape(low, high, _pivot, adjust, offset);
    }

    protected override void OnEnable()
    {
        Interlocked.Increment(ref _shapeVersion);
        LayoutPass.MarkDirty(this);
    }

    protected override void OnDisable()
    {
        if (FindParentRect() is { } parent)
        {
            LayoutPass.MarkDirty(parent);
        }
    }

    private void Reshape(Vector2 anchorLow, Vector2 anchorHigh, Vector2 pivot, Vector2 sizeAdjust, Vector2 anchorOffset)
    {
        Sync();
        var before = Box;
        _anchorLow = anchorLow;
        _anchorHigh = anchorHigh;
        _pivot = pivot;
        _sizeAdjust = sizeAdjust;
        var r = ReferencePoint(_parentBoxSeen) + anchorOffset;
        var p = Transform.LocalPosition;
        if (p.X != r.X || p.Y != r.Y)
        {
            Transform.LocalPosition = new Vector3(r.X, r.Y, p.Z);
        }

        if (Box != before)
        {
            BoxChanged();
        }
    }

    private void BoxChanged()
    {
        Interlocked.Increment(ref _shapeVersion);
        var obj = Owner;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is UiVisual visual && !visual.IsDestroyed)
            {
                visual.RectChanged();
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponent<UiRect>()?.Sync();
        }

        LayoutPass.MarkDirty(this);
    }

    private Vector2 SizeWithin(Rect parentBox) => (parentBox.Size * (_anchorHigh - _anchorLow)) + _sizeAdjust;

    private Vector2 ReferencePoint(Rect parentBox) =>
        parentBox.Position + (parentBox.Size * (_anchorLow + ((_anchorHigh - _anchorLow) * _pivot)));

    private static void Accumulate(SceneObject obj, in Matrix4x4 toLocal, ref Vector3 min, ref Vector3 max)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<UiRect>() is { } rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            foreach (var corner in corners)
            {
                var p = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Accumulate(children[i], toLocal, ref min, ref max);
        }
    }

    private UiProjection OwnProjection()
    {
        var surface = FindSurface();
        return surface is not null ? surface.Projection : UiProjection.Overlay(EngineHost.Current.Screen.Height);
    }
}
