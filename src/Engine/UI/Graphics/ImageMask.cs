using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// A mask made by the visual on its object: everything below is clipped to the mask's rectangle. With
/// <see cref="ShowVisual"/> false the mask's own visual is not drawn but still catches the pointer.
/// </summary>
public sealed class ImageMask : SceneComponent, IClipArea
{
    public bool ShowVisual { get; set; } = true;

    bool IClipArea.HidesOwnVisuals => !ShowVisual;

    ClipRect IClipArea.ScreenClip(in Matrix4x4 world, in UiProjection projection) =>
        ClipAreas.Screen(Owner.GetComponent<UiRect>(), world, projection);
}
