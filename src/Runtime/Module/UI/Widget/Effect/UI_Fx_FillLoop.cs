using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Sweeps a filled image's amount back and forth: <see cref="loopSpeed"/> seconds per sweep; at either end the
/// direction and the fill's clockwise flag flip.
/// </summary>
public class UI_Fx_FillLoop : SceneComponent
{
    public SpriteView? image { get; set; }

    /// <summary>Seconds per sweep; the sign gives the direction.</summary>
    public float loopSpeed { get; set; } = 1f;

    protected override void OnUpdate()
    {
        if (image is null || loopSpeed == 0f)
        {
            return;
        }

        image.FillAmount += FrameClock.DeltaTime / loopSpeed;
        if (image.FillAmount >= 1f || image.FillAmount <= 0f)
        {
            loopSpeed = -loopSpeed;
            image.FillClockwise = !image.FillClockwise;
        }
    }
}
