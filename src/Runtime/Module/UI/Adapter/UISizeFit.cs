using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Matches the canvas scaler to the screen's height when the screen is at most 1.6 times as tall as wide, else to its width.</summary>
public sealed class UISizeFit : SceneComponent
{
    private const float TallRatio = 1.6f;

    /// <summary>Fit once more in the next update (set at creation).</summary>
    public bool needFit = true;

    public SurfaceScaler? scaler { get; private set; }

    /// <summary>Sets the match from the screen's height ÷ width.</summary>
    public void Fit()
    {
        var screen = EngineHost.Current.Screen;
        scaler?.HeightWeight = (float)screen.Height / screen.Width <= TallRatio ? 1 : 0;
    }

    protected override void OnStart()
    {
        scaler = Owner.GetComponent<SurfaceScaler>();
        Fit();
    }

    protected override void OnUpdate()
    {
        if (needFit)
        {
            needFit = false;
            Fit();
        }
    }
}
