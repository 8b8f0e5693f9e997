using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (the screen-aligned box around it, as a scissor) and keeps the
/// pointer from hitting what lies outside. Visuals on its own object are not clipped by it.
/// </summary>
public sealed class RectClip : SceneComponent, IClipArea
{
    bool IClipArea.HidesOwnVisuals => false;

    ClipRect IClipArea.ScreenClip(in Matrix4x4 world, in UiProjection projection) =>
        ClipAreas.Screen(Owner.GetComponent<UiRect>(), world, projection);
}
