using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The guide's mask: each frame, after the updates, writes its target's place on the screen into the mask
/// material's hole ("_CenterX", "_CenterY", "_SizeX", "_SizeY" as fractions of the screen, "_IsCircle"), and filters
/// the mask image's pointer hits: a press inside the target hides the guide and reaches the control below; any
/// other press is swallowed by the mask.
/// </summary>
public sealed class GuideMaskHoleGlow : SceneComponent, IHitFilter
{
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The control the hole reveals; null: no hole, every press is swallowed.</summary>
    public UiRect? target { get; set; }

    /// <summary>A rectangular hole when true, a round one when false.</summary>
    public bool isRect { get; set; } = true;

    /// <summary>The mask image's material (the toolkit's hole-cut material).</summary>
    public UiMaterial? maskMat { get; set; }

    /// <summary>The mask image; the one on this object unless bound.</summary>
    public SpriteView? image { get; set; }

    bool IHitFilter.AllowsHit(Vector2 screenPosition, CameraView? view) => OnAllowsHit(screenPosition, view);

    protected override void OnWake()
    {
        image ??= Owner.GetComponent<SpriteView>();
        maskMat ??= image?.Material;
    }

    protected override void OnLateUpdate()
    {
        if (!EngineObjects.IsAlive(target))
        {
            return;
        }

        maskMat ??= image?.Material;
        if (maskMat is null)
        {
            return;
        }

        target!.GetWorldCorners(_corners);
        var screen = Screen.Current;
        var projection = UiProjection.Overlay(screen.Height);
        var centre = projection.WorldToScreen((_corners[0] + _corners[2]) / 2f);
        maskMat.SetFloat("_CenterX", centre.X / screen.Width);
        maskMat.SetFloat("_CenterY", centre.Y / screen.Height);
        maskMat.SetFloat("_SizeX", (_corners[2].X - _corners[0].X) / screen.Width);
        maskMat.SetFloat("_SizeY", (_corners[2].Y - _corners[0].Y) / screen.Height);
        maskMat.SetFloat("_IsCircle", isRect ? 0f : 1f);
    }

    private bool OnAllowsHit(Vector2 screenPosition, CameraView? view)
    {
        if (!EngineObjects.IsAlive(target))
        {
            return true;
        }

        if (!target!.ContainsScreenPoint(screenPosition, view))
        {
            return true;
        }

        UIGuide.HideGuide();
        return false;
    }
}
