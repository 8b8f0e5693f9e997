using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>A component that clips what is drawn below its object to its rectangle (scissor on the screen).</summary>
internal interface IClipArea
{
    /// <summary>Whether the visuals on the clipping object itself are not drawn.</summary>
    bool HidesOwnVisuals { get; }

    /// <summary>The screen pixels covered by the clipping rectangle placed by <paramref name="world"/>.</summary>
    ClipRect ScreenClip(in Matrix4x4 world, in UiProjection projection);
}
