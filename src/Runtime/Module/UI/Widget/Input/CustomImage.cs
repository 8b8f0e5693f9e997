using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// An image that catches presses only inside the polygon collider on its object: the screen point, taken to the
/// image's plane with the event's camera, must lie inside the polygon. Without a collider it catches nothing.
/// <para>The collider is looked up on first use, so it may be added after the image.</para>
/// </summary>
public class CustomImage : SpriteView, IHitFilter
{
    private PolygonCollider2D? _polygon;

    /// <summary>The polygon collider on this object, found on first use; null while there is none.</summary>
    public PolygonCollider2D? Polygon
    {
        get
        {
            if (_polygon is null || _polygon.IsDestroyed)
            {
                _polygon = Owner.GetComponent<PolygonCollider2D>();
            }

            return _polygon;
        }
    }

    bool IHitFilter.AllowsHit(Vector2 screenPosition, CameraView? view) => OnAllowsHit(screenPosition, view);

    protected virtual bool OnAllowsHit(Vector2 screenPosition, CameraView? view) =>
        Polygon is { } polygon && Rect.ScreenToWorld(screenPosition, view, out var world) && polygon.OverlapPoint(new Vector2(world.X, world.Y));
}
