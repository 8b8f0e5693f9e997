using System.Numerics;

namespace Tu;

/// <summary>Lowers its rectangle's top edge by <see cref="ScreenRatioAdapter.OffsetPos"/> on screens taller (height ÷ width) than <see cref="ScreenRatioAdapter.OffsetRatio"/>.</summary>
public sealed class UITopFit : ScreenRatioAdapter
{
    public bool IsUpdateFit;

    protected override bool UpdatesEveryFrame => IsUpdateFit;

    public override void ChangePostion(float curRatio)
    {
        if (Rect is { } rect)
        {
            rect.EdgeHigh = new Vector2(rect.EdgeHigh.X, curRatio <= OffsetRatio ? 0 : -OffsetPos);
        }
    }
}
