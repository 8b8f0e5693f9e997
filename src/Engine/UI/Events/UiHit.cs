using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>A visual under a screen point: its object, the visual itself and the surface drawing it.</summary>
public readonly record struct UiHit(SceneObject Target, UiVisual Visual, UiSurface Surface);
