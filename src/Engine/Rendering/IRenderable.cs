namespace Tu.Engine.Rendering;

/// <summary>
/// A component that draws. While the draw list is built, the engine calls <see cref="Render"/> on every enabled
/// renderable of every active object, in pre-order with sibling order across the loaded scenes.
/// </summary>
public interface IRenderable
{
    void Render(RenderContext context);
}
