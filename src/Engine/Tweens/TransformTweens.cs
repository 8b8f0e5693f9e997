using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tweens;

/// <summary>
/// Tweens of a <see cref="Transform"/>. Each reads its start when it starts (after any delay), runs on the running
/// host's runner unless given one, and stops by itself, writing nothing more, once its object is destroyed.
/// </summary>
public static class TransformTweens
{
    private static readonly Func<object, bool> Alive = static t => !((Transform)t).Owner.IsDestroyed;
    private static readonly Func<object, Vector4> ReadPosition = static t => Widen(((Transform)t).Position);
    private static readonly Action<object, Vector4> WritePosition = static (t, v) => ((Transform)t).Position = Narrow(v);
    private static readonly Func<object, Vector4> ReadLocalPosition = static t => Widen(((Transform)t).LocalPosition);
    private static readonly Action<object, Vector4> WriteLocalPosition = static (t, v) => ((Transform)t).LocalPosition = Narrow(v);
    private static readonly Func<object, Vector4> ReadLocalScale = static t => Widen(((Transform)t).LocalScale);
    private static readonly Action<object, Vector4> WriteLocalScale = static (t, v) => ((Transform)t).LocalScale = Narrow(v);
    private static readonly Func<object, Vector4> ReadEulerAngles = static t => Widen(((Transform)t).EulerAngles);
    private static readonly Action<object, Vector4> WriteEulerAngles = static (t, v) => ((Transform)t).EulerAngles = Narrow(v);
    private static readonly Func<object, Vector4> ReadLocalEulerAngles = static t => Widen(((Transform)t).LocalEulerAngles);
    private static readonly Action<object, Vector4> WriteLocalEulerAngles = static (t, v) => ((Transform)t).LocalEulerAngles = Narrow(v);

    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tween PositionToward(this Transform transform, Vector3 end, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadPosition, WritePosition, end, seconds, runner);

    /// <summary>Moves the local position to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tween LocalPositionToward(this Transform transform, Vector3 end, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadLocalPosition, WriteLocalPosition, end, seconds, runner);

    /// <summary>Changes the local scale to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tween LocalScaleToward(this Transform transform, Vector3 end, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadLocalScale, WriteLocalScale, end, seconds, runner);

    /// <summary>Changes the local scale to <paramref name="end"/> on every axis over <paramref name="seconds"/>.</summary>
    public static Tween LocalScaleToward(this Transform transform, float end, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadLocalScale, WriteLocalScale, new Vector3(end), seconds, runner);

    /// <summary>
    /// Turns to the world Euler angles <paramref name="endDegrees"/> by moving each angle straight from its value at
    /// the start, so targets beyond 360° make whole extra turns (from 0 to 720 on z: two turns).
    /// </summary>
    public static Tween EulerAnglesToward(this Transform transform, Vector3 endDegrees, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadEulerAngles, WriteEulerAngles, endDegrees, seconds, runner);

    /// <summary>The local form of <see cref="EulerAnglesToward"/>.</summary>
    public static Tween LocalEulerAnglesToward(this Transform transform, Vector3 endDegrees, float seconds, TweenRunner? runner = null)
        => Track(transform, ReadLocalEulerAngles, WriteLocalEulerAngles, endDegrees, seconds, runner);

    /// <summary>
    /// Swings the local scale around its value at the start by up to <paramref name="swing"/>: <paramref name="vibrato"/>
    /// half-swings dying down over <paramref name="seconds"/>, the swings back past the start scaled by
    /// <paramref name="elasticity"/> (0..1). Ends exactly on the start scale.
    /// </summary>
    public static Tween PulseLocalScale(this Transform transform, Vector3 swing, float seconds, int vibrato = 10, float elasticity = 1f, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenChecks.End(swing, nameof(swing));
        return RunnerOf(runner).Pulse(transform, ReadLocalScale, WriteLocalScale, Widen(swing), seconds, vibrato, elasticity, Alive);
    }

    /// <summary>Stops the tweens made for <paramref name="transform"/> (see <see cref="Tween.Stop"/>); returns how many.</summary>
    public static int StopTweens(this Transform transform, bool finish = false, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return RunnerOf(runner).StopTarget(transform, finish);
    }

    private static Tween Track(Transform transform, Func<object, Vector4> read, Action<object, Vector4> write, Vector3 end, float seconds, TweenRunner? runner)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenChecks.End(end, nameof(end));
        return RunnerOf(runner).Property(transform, read, write, Widen(end), seconds, Alive);
    }

    private static TweenRunner RunnerOf(TweenRunner? runner) => runner ?? EngineHost.Current.Tweens;

    private static Vector4 Widen(Vector3 value) => new(value, 0f);

    private static Vector3 Narrow(Vector4 value) => new(value.X, value.Y, value.Z);
}
