using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Blinks <see cref="target"/> at random: hidden, it gets a chance every <see cref="interval"/> seconds to be shown
/// (a draw from the engine's random source below <see cref="activeRate"/>); shown, it is hidden after
/// <see cref="duration"/> seconds.
/// <para>Lifecycle: enable hides the target and restarts the count; update counts scaled time.</para>
/// </summary>
public class IntervalEnable : SceneComponent
{
    private float _ct;

    public float interval { get; set; } = 1f;

    public float duration { get; set; } = 2f;

    /// <summary>The chance, 0..1, that the target is shown at each interval.</summary>
    public float activeRate { get; set; } = 1f;

    public SceneObject? target { get; set; }

    protected override void OnEnable()
    {
        _ct = 0f;
        target?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (target is null)
        {
            return;
        }

        _ct += FrameClock.DeltaTime;
        if (target.ActiveSelf)
        {
            if (_ct >= duration)
            {
                target.SetActive(false);
                _ct = 0f;
            }
        }
        else if (_ct >= interval)
        {
            _ct = 0f;
            if (EngineRandom.Value < activeRate)
            {
                target.SetActive(true);
            }
        }
    }
}
