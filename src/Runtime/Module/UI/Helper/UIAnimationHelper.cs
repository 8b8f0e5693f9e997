using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;
using Tu.Engine.UI;

namespace Tu.Helper;

/// <summary>
/// Tween presets of the UI: each starts its tween (or timeline) on the host's runner at once and returns it, so
/// the caller can stop or chain it; a completion callback, where a preset takes one, runs once when it finishes.
/// Values are interpolated without clamping unless a preset says otherwise.
/// </summary>
public static class UIAnimationHelper
{
    private static TweenRunner Runner => EngineHost.Current.Tweens;

    /// <summary>Local scale = 1 + curve(v) × amplitude on every axis, v from 0 to 1 (1 to 0 when reversed), on unscaled time.</summary>
    public static Tween AnimationCurve(Transform trans, Curve curve, Easing easeType = Easing.Linear, float amplitude = 1, float duration = 0.4f, bool reverse = false)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(curve);
        return Runner.Float(reverse ? 1 : 0, reverse ? 0 : 1, duration, v => trans.LocalScale = Vector3.One + new Vector3(curve.ValueAt(v) * amplitude))
            .EaseWith(easeType)
            .Unscaled();
    }

    /// <summary>Fades a group out (in when <paramref name="isIn"/>) with the runner's default ease; unscaled when <paramref name="isIndependent"/>.</summary>
    public static Tween Fade(UiGroup c, Action? callBack, bool isIn = false, float duration = 0.4f, bool isIndependent = false)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Runner.Float(isIn ? 0 : 1, isIn ? 1 : 0, duration, v => c.Opacity = v)
            .Unscaled(isIndependent)
            .WhenFinished(callBack);
    }

    /// <summary>Size adjust from <paramref name="start"/> to <paramref name="end"/>, shaped by <paramref name="curve"/> when given.</summary>
    public static Tween Scale(UiRect trans, Vector2 start, Vector2 end, Curve? curve = null, float duration = 0.25f, Easing easeType = Easing.ElasticIn, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        return Play(v => trans.SizeAdjust = Vector2.Lerp(start, end, curve?.ValueAt(v) ?? v), duration, easeType, callback);
    }

    /// <summary>Local scale = <paramref name="InitScale"/> × a value from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Tween Scale(Transform trans, Vector3 InitScale, float start, float end, float duration = 0.25f, Easing easeType = Easing.ElasticIn, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        return Play(v => trans.LocalScale = InitScale * Lerp(start, end, v), duration, easeType, callback);
    }

    /// <summary>Preferred widths: <paramref name="current"/> from start to end, <paramref name="next"/> from end to start.</summary>
    public static Tween ScaleLayoutElementX(LayoutHints current, LayoutHints next, float start, float end, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        return Play(
            v =>
            {
                current.PreferredWidth = Lerp(start, end, v);
                next.PreferredWidth = Lerp(end, start, v);
            },
            duration,
            easeType,
            callback);
    }

    /// <summary>Preferred heights: <paramref name="current"/> from start to end, <paramref name="next"/> from end to start, through <paramref name="curve"/>.</summary>
    public static Tween ScaleY(LayoutHints current, LayoutHints next, float start, float end, Curve curve, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        ArgumentNullException.ThrowIfNull(curve);
        return Play(
            v =>
            {
                var c = curve.ValueAt(v);
                current.PreferredHeight = Lerp(start, end, c);
                next.PreferredHeight = Lerp(end, start, c);
            },
            duration,
            easeType,
            callback);
    }

    /// <summary>
    /// Heights through <paramref name="curve"/>: <paramref name="current"/> from its height now to
    /// <paramref name="curEndy"/>, <paramref name="next"/> as its height now × curve(v); widths stay.
    /// </summary>
    public static Tween ScaleYY(UiRect current, UiRect next, float curEndy, Curve curve, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        ArgumentNullException.ThrowIfNull(curve);
        var currentStart = current.SizeAdjust;
        var nextStart = next.SizeAdjust;
        return Play(
            v =>
            {
                var c = curve.ValueAt(v);
                current.SizeAdjust = new Vector2(currentStart.X, Lerp(currentStart.Y, curEndy, c));
                next.SizeAdjust = new Vector2(nextStart.X, nextStart.Y * c);
            },
            duration,
            easeType,
            callback);
    }

    /// <summary>Anchor offset from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Tween Move(UiRect trans, Vector2 start, Vector2 end, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        return Play(v => trans.AnchorOffset = Vector2.Lerp(start, end, v), duration, easeType, callback);
    }

    /// <summary>Local position from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Tween Move(Transform trans, Vector3 start, Vector3 end, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        return Play(v => trans.LocalPosition = Vector3.Lerp(start, end, v), duration, easeType, callback);
    }

    /// <summary>
    /// Anchor offset = <paramref name="start"/> + direction × curve(v) × amplitude, v from 1 to 0 (0 to 1 when
    /// reversed); the direction is up when <paramref name="isVertical"/>, else right.
    /// </summary>
    public static Tween MoveCurve(UiRect trans, Vector2 start, Curve curve, bool isVertical = true, Easing easeType = Easing.Linear, float amplitude = 1, float duration = 0.4f, bool reverse = false, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(curve);
        var direction = isVertical ? Vector2.UnitY : Vector2.UnitX;
        return Runner.Float(reverse ? 0 : 1, reverse ? 1 : 0, duration, v => trans.AnchorOffset = start + (direction * (curve.ValueAt(v) * amplitude)))
            .EaseWith(easeType)
            .WhenFinished(callback);
    }

    /// <summary>
    /// A page swap: <paramref name="exit"/> leaves to the right (left unless <paramref name="rightward"/>) by one
    /// screen width while <paramref name="enter"/> comes in from the other side to 0, both at exit's current y,
    /// together, after <paramref name="delay"/> seconds.
    /// </summary>
    public static TweenTimeline HorizontalMoveSeq(UiRect enter, UiRect exit, bool rightward, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(enter);
        ArgumentNullException.ThrowIfNull(exit);
        float width = EngineHost.Current.Screen.Width;
        var y = exit.AnchorOffset.Y;
        var side = rightward ? width : -width;
        return Runner.Timeline()
            .Together(Move(exit, new Vector2(0, y), new Vector2(side, y), duration, easeType))
            .Together(Move(enter, new Vector2(-side, y), new Vector2(0, y), duration, easeType))
            .WhenFinished(callback)
            .StartAfter(delay);
    }

    /// <summary>A timeline that starts every tween at once, on unscaled time.</summary>
    public static TweenTimeline SequenceJoin(List<Tween> tweeners, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(tweeners);
        var timeline = Runner.Timeline();
        foreach (var tween in tweeners)
        {
            timeline.Together(tween);
        }

        return timeline.Unscaled().WhenFinished(callback);
    }

    /// <summary>A timeline that plays the tweens one after another.</summary>
    public static void Append(List<Tween> tweeners, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(tweeners);
        var timeline = Runner.Timeline();
        foreach (var tween in tweeners)
        {
            timeline.Next(tween);
        }

        timeline.WhenFinished(callback);
    }

    /// <summary>Anchor offset from start to end (v clamped to 0..1) while the rect's group fades in from 0.</summary>
    public static Tween Respawn(UiRect trans, Vector2 start, Vector2 end, Easing easeType = Easing.Linear, float duration = 0.4f, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var group = trans.Owner.GetComponent<UiGroup>();
        group?.Opacity = 0;
        return Play(
            v =>
            {
                trans.AnchorOffset = Vector2.Lerp(start, end, Math.Clamp(v, 0, 1));
                group?.Opacity = v;
            },
            duration,
            easeType,
            callback);
    }

    /// <summary>Local Euler angles = (0, 0, a value from <paramref name="start"/> to <paramref name="end"/>).</summary>
    public static Tween RotateZ(Transform trans, float start, float end, Easing easeType = Easing.Linear, float duration = 0.4f, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        return Play(v => trans.LocalEulerAngles = new Vector3(0, 0, Lerp(start, end, v)), duration, easeType, callback);
    }

    /// <summary>
    /// v from <paramref name="start"/> to <paramref name="end"/>: the holder's <see cref="UIParams.FloatParam"/> is
    /// v's fractional part and its world position runs from <paramref name="startVec"/> to <paramref name="endVec"/>
    /// by it, so it wraps back to the start at each whole unit.
    /// </summary>
    public static Tween Move(UIParams ui, float start, float end, Vector3 startVec, Vector3 endVec, float duration = 0.25f, Easing easeType = Easing.Linear, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        return Runner.Float(start, end, duration, v =>
            {
                ui.FloatParam = v - MathF.Floor(v);
                ui.Transform.Position = Vector3.Lerp(startVec, endVec, Math.Clamp(ui.FloatParam, 0, 1));
            })
            .EaseWith(easeType)
            .WhenFinished(callback);
    }

    private static Tween Play(Action<float> apply, float duration, Easing easeType, Action? callback) =>
        Runner.Float(0, 1, duration, apply).EaseWith(easeType).WhenFinished(callback);

    private static float Lerp(float a, float b, float v) => a + ((b - a) * v);
}
