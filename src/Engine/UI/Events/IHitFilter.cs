using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// Narrows where the visual on its object catches the pointer. Consulted for presses and releases (not for hovering),
/// after the point was found inside the visual.
/// </summary>
public interface IHitFilter
{
    bool AllowsHit(Vector2 screenPosition, CameraView? view);
}
