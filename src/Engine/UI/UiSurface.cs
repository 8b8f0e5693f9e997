using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// The root of a UI tree: it sizes its rectangle to the screen (divided by the <see cref="SurfaceScaler"/>'s scale, when
/// one sits on the same object) and draws the visuals below it in pre-order, siblings in order, so the last sibling is on
/// top. Pointer hits follow the same order. An <see cref="SurfaceMode.Overlay"/> surface draws after the whole scene,
/// overlay surfaces in ascending <see cref="SortKey"/> (equal keys in scene order); a <see cref="SurfaceMode.Camera"/>
/// surface draws where the scene walk meets it, through its <see cref="CameraSource"/>'s view. A surface below another
/// surface is part of the outer one and draws nothing by itself.
/// </summary>
public sealed class UiSurface : SceneComponent, IRenderable
{
    private UiRect? _rect;
    private UiSystem? _system;
    private SurfaceMode _mode = SurfaceMode.Overlay;
    private int _sortKey;

    public SurfaceMode Mode
    {
        get => _mode;
        set => SetSceneSetting(ref _mode, value);
    }

    /// <summary>The view a camera surface is seen through, given the screen size; null uses the pixel-space view.</summary>
    public Func<int, int, CameraView>? CameraSource { get; set; }

    /// <summary>Draw order among overlay surfaces: larger keys draw later (on top).</summary>
    public int SortKey
    {
        get => _sortKey;
        set => SetSceneSetting(ref _sortKey, value);
    }

    /// <summary>Screen pixels per UI unit, as of the last fit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>How this surface's world space reaches the screen, as of the last fit.</summary>
    public UiProjection Projection { get; private set; } = UiProjection.Overlay(1);

    /// <summary>The camera view of a camera surface; null for an overlay surface.</summary>
    public CameraView? View => Projection.View;

    /// <summary>The rectangle on the same object; one is added with the surface when the object has none.</summary>
    public UiRect Rect => _rect ?? throw NotAdded();

    /// <summary>Whether no surface sits above this one.</summary>
    public bool IsRoot => OuterOf(Owner.Parent) is null;

    internal bool LayoutDirty { get; set; } = true;

    /// <summary>Increases every time the surface is drawn; orders surfaces of equal standing for pointer hits.</summary>
    internal long DrawRank { get; set; }

    /// <summary>The outermost enabled surface on <paramref name="obj"/> or above it, or null.</summary>
    public static UiSurface? RootOf(SceneObject? obj)
    {
        UiSurface? found = null;
        for (var node = obj; node is not null; node = node.Parent)
        {
            if (node.GetComponent<UiSurface>() is { IsActiveAndEnabled: true } surface)
            {
                found = surface;
            }
        }
        return found;
    }

    public void Render(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_system is not null && IsRoot)
        {
            _system.Submit(this, context);
        }
    }

    /// <summary>Sizes and places the root rectangle for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal void Fit(int width, int height)
    {
        var scaler = Owner.GetComponent<SurfaceScaler>();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(width, height) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        Vector3 position;
        float unit;
        if (Mode == SurfaceMode.Camera)
        {
            var view = CameraSource?.Invoke(width, height) ?? CameraView.PixelSpace(width, height);
            SetProjection(UiProjection.Through(view));
            unit = scale / view.PixelsPerUnit;
            position = new Vector3(view.Position.X, view.Position.Y, Transform.Position.Z);
        }
        else
        {
            SetProjection(UiProjection.Overlay(height));
            unit = scale;
            position = new Vector3(width / 2f, height / 2f, 0f);
        }
        var t = Transform;
        if (t.Position != position)
        {
            t.Position = position;
        }

        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = new Vector3(unit);
        var rect = Rect;
        var local = t.LocalPosition;
        rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(width / scale, height / scale), new Vector2(local.X, local.Y));
    }

    internal override void BindSiblings() => _rect ??= UiRect.Of(Owner);

    protected override void OnEnable()
    {
        _system = UiSystem.For(EngineHost.Current);
        _system.Register(this);
        LayoutDirty = true;
        var screen = EngineHost.Current.Screen;
        if (IsRoot)
        {
            Fit(screen.Width, screen.Height);
        }
    }

    protected override void OnDisable() => _system?.Unregister(this);

    private void SetProjection(in UiProjection projection)
    {
        if (!Projection.SameAs(projection))
        {
            Projection = projection;
            SceneChanged();
        }
    }

    private static UiSurface? OuterOf(SceneObject? obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            if (node.GetComponent<UiSurface>() is { IsActiveAndEnabled: true } surface)
            {
                return surface;
            }
        }
        return null;
    }
}
