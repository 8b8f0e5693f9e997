using Tu.Engine.Animation;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Keeps the clips of the clip player on its object moving while the game is paused (time scale 0 or less): every
/// playing clip is set to the unscaled time counted since enable or disable over its length, and the pose is written.
/// With a positive time scale it does nothing.
/// </summary>
public class RealTimeAnimation : SceneComponent
{
    public ClipPlayback? mAnim { get; set; }

    /// <summary>Unscaled seconds counted while paused.</summary>
    public float time { get; set; }

    protected override void OnWake() => mAnim ??= Owner.GetComponent<ClipPlayback>();

    protected override void OnEnable() => time = 0f;

    protected override void OnDisable() => time = 0f;

    protected override void OnUpdate()
    {
        if (FrameClock.TimeScale > 0f || mAnim is null)
        {
            return;
        }

        time += FrameClock.UnscaledDeltaTime;
        var player = mAnim.Player;
        foreach (var state in player.States)
        {
            if (state.IsPlaying && state.Duration > 0f)
            {
                state.Progress = time / state.Duration;
            }
        }

        player.WritePose();
    }
}
