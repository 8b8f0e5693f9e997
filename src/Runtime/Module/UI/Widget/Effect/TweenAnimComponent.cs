using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;

namespace Tu;

/// <summary>
/// Named sets of move, scale and rotate tweens of its object, every entry of a set started at once, each eased by its
/// curve. <see cref="Reset"/> puts the placement from before the last play back (running tweens go on).
/// </summary>
public class TweenAnimComponent : SceneComponent
{
    private Vector3 _initPos;
    private Vector3 _initScale;
    private Vector3 _initAngle;
    private bool _isPlayed;

    public List<TweenAnimSeq> animDatas { get; set; } = [];

    /// <summary>The set <see cref="Play()"/> plays.</summary>
    public string animName { get; set; } = string.Empty;

    /// <summary>Plays the first set named <see cref="animName"/>; nothing when there is none.</summary>
    public void Play()
    {
        foreach (var seq in animDatas)
        {
            if (string.Equals(seq.animName, animName, StringComparison.Ordinal))
            {
                Play(seq);
                return;
            }
        }
    }

    /// <summary>Remembers the placement and starts every entry of <paramref name="seq"/>.</summary>
    public void Play(TweenAnimSeq seq)
    {
        ArgumentNullException.ThrowIfNull(seq);
        _isPlayed = true;
        _initPos = Transform.Position;
        _initScale = Transform.LocalScale;
        _initAngle = Transform.LocalEulerAngles;
        foreach (var data in seq.queue)
        {
            Start(data);
        }
    }

    /// <summary>After a play, puts back the position (as the local position), local scale and local angles it started from.</summary>
    public void Reset()
    {
        if (!_isPlayed)
        {
            return;
        }

        _isPlayed = false;
        Transform.LocalPosition = _initPos;
        Transform.LocalScale = _initScale;
        Transform.LocalEulerAngles = _initAngle;
    }

    private void Start(TweenAnimData data)
    {
        Tween tween;
        switch (data.animType)
        {
            case ETweenAnimType.移动:
                tween = Transform.LocalPositionToward(Transform.Position + data.distance, data.duration);
                break;
            case ETweenAnimType.缩放:
                tween = Transform.LocalScaleToward(data.scale, data.duration);
                break;
            case ETweenAnimType.旋转:
                tween = (data.privot ?? Transform).LocalEulerAnglesToward(data.angle, data.duration).Cycles(data.angleLoops < 0 ? -1 : Math.Max(1, data.angleLoops));
                break;
            default:
                return;
        }

        if (data.curve is not null)
        {
            tween.EaseWith(data.curve);
        }
    }
}
