using System.Numerics;

namespace Tu;

/// <summary>Places its rectangle's anchor offset y from the screen's height ÷ width, on a 1080-wide design; x stays.</summary>
public sealed class UIUpAdapt : ScreenRatioAdapter
{
    private const float DesignWidth = 1080;

    /// <summary>Height ÷ width above which the position follows the screen's height (16:9 and a little).</summary>
    private const double TallRatio = 1.778;

    /// <summary>The y of screens no taller than 16:9: half of 1920.</summary>
    private const float StandardY = 960;

    public bool IsUpdate;

    protected override bool UpdatesEveryFrame => IsUpdate;

    public override void ChangePostion(float curRatio)
    {
        if (Rect is not { } rect)
        {
            return;
        }

        float y;
        if (curRatio > OffsetRatio)
        {
            y = ((curRatio * DesignWidth) - OffsetPos) / 2;
        }
        else
        {
            y = curRatio > TallRatio ? curRatio * DesignWidth / 2 : StandardY;
        }

        rect.AnchorOffset = new Vector2(rect.AnchorOffset.X, y);
    }
}
