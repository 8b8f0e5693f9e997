using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Scales a root surface so that a layout made for <see cref="DesignSize"/> fits the screen: in
/// <see cref="SurfaceScaleMode.Match"/> the scale is the screen's width ratio and height ratio blended on a logarithmic
/// scale by <see cref="HeightWeight"/> (0: width only, 1: height only); in <see cref="SurfaceScaleMode.Fit"/> it is the
/// smaller ratio. The surface fits again whenever the screen's size changes. Sits on the surface's object.
/// </summary>
public sealed class SurfaceScaler : SceneComponent
{
    private Vector2 _designSize = new(1280f, 720f);
    private float _heightWeight;
    private SurfaceScaleMode _mode;

    public SurfaceScaleMode Mode
    {
        get => _mode;
        set => _mode = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Not a surface scale mode.");
    }

    /// <summary>The screen size, in pixels, the layout was made for.</summary>
    public Vector2 DesignSize
    {
        get => _designSize;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Design size must be positive and finite on both axes.");
            }

            _designSize = value;
        }
    }

    /// <summary>How much the height ratio counts against the width ratio in <see cref="SurfaceScaleMode.Match"/>, 0..1 (values outside are clamped).</summary>
    public float HeightWeight
    {
        get => _heightWeight;
        set => _heightWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>UI units to screen pixels for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public float ScaleFor(int width, int height)
    {
        if (_mode == SurfaceScaleMode.Fit)
        {
            return MathF.Min(width / _designSize.X, height / _designSize.Y);
        }

        var byWidth = MathF.Log2(width / _designSize.X);
        var byHeight = MathF.Log2(height / _designSize.Y);
        return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * _heightWeight));
    }
}
