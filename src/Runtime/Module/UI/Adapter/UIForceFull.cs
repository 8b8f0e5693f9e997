/*
 * Looks up its own rectangle and the scaler once at wake, then copies the scaler's size in each
 * update, so later resizes are followed by polling.
 */
using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Keeps its rectangle centred and as large as the scene's first canvas scaler's rectangle, every frame.</summary>
public sealed class UIForceFull : SceneComponent
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private UiRect? _rectTransform;
    private SurfaceScaler? _rootCanvas;

    protected override void OnWake()
    {
        _rectTransform = Owner.GetComponent<UiRect>();
        _rootCanvas = SceneManager.FindFirst<SurfaceScaler>();
    }

    protected override void OnUpdate()
    {
        // The scaler is not searched for again, so once it is destroyed the rectangle keeps its
        // last size.
        if (_rectTransform is null || _rootCanvas is null || _rootCanvas.IsDestroyed || _rootCanvas.Owner.GetComponent<UiRect>() is not { } full)
        {
            return;
        }

        // Anchors and pivot are rewritten too, so changes made to them elsewhere last only until
        // the next update.
        _rectTransform.AnchorLow = Centre;
        _rectTransform.AnchorHigh = Centre;
        _rectTransform.Pivot = Centre;
        _rectTransform.SizeAdjust = full.SizeAdjust;
    }
}
