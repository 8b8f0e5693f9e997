using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// How UI world space maps onto the screen (pixels, origin top-left, y down). An overlay surface's world space is the
/// screen in pixels with the origin at the bottom-left and y up; a camera surface's world space is seen through a
/// <see cref="CameraView"/>. Both look along +z, so a screen point is a ray parallel to the z axis.
/// </summary>
public readonly struct UiProjection
{
    private readonly CameraView _view;
    private readonly int _screenHeight;
    private readonly bool _throughCamera;

    private UiProjection(CameraView view, int screenHeight, bool throughCamera)
    {
        _view = view;
        _screenHeight = screenHeight;
        _throughCamera = throughCamera;
    }

    /// <summary>The camera view, or null for overlay pixel space.</summary>
    public CameraView? View => _throughCamera ? _view : null;

    /// <summary>Overlay space of a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static UiProjection Overlay(int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        return new UiProjection(default, screenHeight, false);
    }

    public static UiProjection Through(CameraView view) => new(view, view.ScreenHeight, true);

    /// <summary>Overlay space of the given height when <paramref name="view"/> is null, else the camera's view.</summary>
    public static UiProjection For(CameraView? view, int screenHeight) => view is { } v ? Through(v) : Overlay(screenHeight);

    public Vector2 WorldToScreen(Vector3 world) =>
        _throughCamera ? _view.WorldToScreen(world) : new Vector2(world.X, _screenHeight - world.Y);

    /// <summary>The x and y of the world points that <paramref name="screen"/> covers (any z).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) =>
        _throughCamera ? _view.ScreenToWorld(screen) : new Vector2(screen.X, _screenHeight - screen.Y);

    /// <summary>Whether <paramref name="other"/> maps every point as this one does.</summary>
    internal bool SameAs(in UiProjection other) =>
        _throughCamera == other._throughCamera && _screenHeight == other._screenHeight && (!_throughCamera || _view == other._view);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => _throughCamera ? _view.PixelsPerUnit : 1f;
}
