using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>Screen rectangles of clipping components.</summary>
internal static class ClipAreas
{
    /// <summary>The pixels of the screen-aligned box around <paramref name="rect"/> placed by <paramref name="world"/> (none without a rectangle).</summary>
    public static ClipRect Screen(UiRect? rect, in Matrix4x4 world, in UiProjection projection)
    {
        if (rect is null)
        {
            return default;
        }

        var box = rect.Box;
        var a = projection.WorldToScreen(Vector3.Transform(new Vector3(box.X, box.Y, 0f), world));
        var b = projection.WorldToScreen(Vector3.Transform(new Vector3(box.XMax, box.YMax, 0f), world));
        var c = projection.WorldToScreen(Vector3.Transform(new Vector3(box.X, box.YMax, 0f), world));
        var d = projection.WorldToScreen(Vector3.Transform(new Vector3(box.XMax, box.Y, 0f), world));
        return ClipMath.FromBounds(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
