using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Rendering;

/// <summary>Draws a plain coloured rectangle of <see cref="Size"/> world units at its object's transform.</summary>
public sealed class QuadRenderer : SceneComponent, IRenderable
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the object's position: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color32 Color { get; set; } = Color32.White;

    public void Render(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        SpriteGeometry.AddColoredQuad(context.DrawList, context.Camera, Size, Pivot, Transform.LocalToWorld, Color);
    }
}
