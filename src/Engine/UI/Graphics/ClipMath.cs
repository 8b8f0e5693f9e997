/*
 * Rounds screen corners out to whole-pixel clip rectangles, then intersects and tests them; a null
 * clip means unclipped, an empty one has no width or height.
 */
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>Clip rectangle arithmetic in whole screen pixels.</summary>
internal static class ClipMath
{
    /// <summary>The pixel rectangle covering the screen points from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ClipRect FromBounds(Vector2 min, Vector2 max)
    {
        // Corners may come in either order, as each axis is sorted here; rounding goes outward, so
        // x from 10.2 to 12.5 gives X 10, Width 3.
        var x0 = (int)MathF.Floor(MathF.Min(min.X, max.X));
        var y0 = (int)MathF.Floor(MathF.Min(min.Y, max.Y));
        var x1 = (int)MathF.Ceiling(MathF.Max(min.X, max.X));
        var y1 = (int)MathF.Ceiling(MathF.Max(min.Y, max.Y));
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static ClipRect Intersect(ClipRect? outer, ClipRect inner)
    {
        if (outer is not { } o)
        {
            return inner;
        }

        var x0 = Math.Max(o.X, inner.X);
        var y0 = Math.Max(o.Y, inner.Y);
        var x1 = Math.Min(o.X + o.Width, inner.X + inner.Width);
        var y1 = Math.Min(o.Y + o.Height, inner.Y + inner.Height);
        // Rectangles that don't overlap would get a negative size; clamped to 0, they count as
        // empty in IsEmpty.
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Right and bottom edges are excluded: X 10 with Width 3 holds 12.9 but not 13.
    /// </summary>
    public static bool Contains(ClipRect? clip, Vector2 point) =>
        clip is not { } c || (point.X >= c.X && point.X < c.X + c.Width && point.Y >= c.Y && point.Y < c.Y + c.Height);

    public static bool IsEmpty(ClipRect? clip) => clip is { } c && (c.Width <= 0 || c.Height <= 0);
}
