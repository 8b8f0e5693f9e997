using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// An image that catches presses only inside the polygon collider on its object: the screen point, taken to the
/// image's plane with the event's camera, must lie inside the polygon. Without a collider it catches nothing.
/// <para>Lifecycle: wake takes the collider.</para>
/// </summary>
public class CustomImage : SpriteView, IHitFilter
{
    private PolygonCollider2D? _polygon;

    public PolygonCollider2D? Polygon => _polygon;

    bool IHitFilter.AllowsHit(Vector2 screenPosition, CameraView? view) => OnAllowsHit(screenPosition, view);

    protected virtual bool OnAllowsHit(Vector2 screenPosition, CameraView? view) =>
        _polygon is not null && Rect.ScreenToWorld(screenPosition, view, out var world) && _polygon.OverlapPoint(new Vector2(world.X, world.Y));

    protected override void OnWake()
    {
        base.OnWake();
        _polygon = Owner.GetComponent<PolygonCollider2D>();
    }
}
