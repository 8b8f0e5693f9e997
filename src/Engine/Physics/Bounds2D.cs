using System.Numerics;

namespace Tu.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units: the world bounds of a 2D collider.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>Whether the two rectangles share at least one point (touching counts).</summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>This rectangle grown by <paramref name="amount"/> on every side.</summary>
    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>The smallest rectangle holding both points.</summary>
    public static Bounds2D FromPoints(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
}
