using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Matches the canvas scaler to the screen's height on screens at least 16:9 wide and to its width otherwise, at
/// start and, with <see cref="IsUpdate"/>, again every 60th frame.
/// </summary>
public sealed class CanvasAdaptor : SceneComponent
{
    /// <summary>Width ÷ height from which the height is matched: 16:9 and a little (16 ÷ 9 itself, in single precision, is below it).</summary>
    private const float WideRatio = 1.77778f;

    private const int CheckEveryFrames = 60;

    public bool IsUpdate;

    private SurfaceScaler? _scaler;

    protected override void OnStart()
    {
        _scaler = Owner.GetComponent<SurfaceScaler>();
        Adapt();
    }

    protected override void OnUpdate()
    {
        if (IsUpdate && FrameClock.FrameCount % CheckEveryFrames == 0)
        {
            Adapt();
        }
    }

    private void Adapt()
    {
        var screen = EngineHost.Current.Screen;
        _scaler?.HeightWeight = (float)screen.Width / screen.Height >= WideRatio ? 1 : 0;
    }
}
