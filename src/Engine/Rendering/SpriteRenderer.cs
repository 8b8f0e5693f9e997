using Tu.Engine.Scenes;

namespace Tu.Engine.Rendering;

/// <summary>
/// Draws <see cref="Sprite"/> at its object's transform, tinted by <see cref="Color"/>. Renderers draw in the scene's
/// pre-order, so later siblings and children appear on top.
/// </summary>
public sealed class SpriteRenderer : SceneComponent, IRenderable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels; white shows them unchanged.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public void Render(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Sprite is null)
        {
            return;
        }

        SpriteGeometry.AddSprite(context.DrawList, context.Camera, Sprite, Transform.LocalToWorld, Color, FlipX, FlipY);
    }
}
