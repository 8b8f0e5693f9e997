using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;

namespace Tu.Engine.UI;

/// <summary>
/// Tweens of UI values: the opacity of a visual (its colour's alpha) or of a group, a visual's colour, and a
/// rectangle's anchor offset. Like the transform shortcuts, each reads its start when it starts, runs on the running
/// host's runner unless given one, and stops by itself once its component is destroyed.
/// </summary>
public static class UiTweens
{
    private static readonly Func<object, bool> Alive = static t => !((SceneComponent)t).IsDestroyed;
    private static readonly Func<object, Vector4> ReadAlpha = static t => new Vector4(((UiVisual)t).Color.A / 255f, 0f, 0f, 0f);
    private static readonly Action<object, Vector4> WriteAlpha = static (t, v) => ((UiVisual)t).WriteClipAlpha(v.X);
    private static readonly Func<object, Vector4> ReadColor = static t => Unit(((UiVisual)t).Color);
    private static readonly Action<object, Vector4> WriteColor = static (t, v) => ((UiVisual)t).WriteClipColor(v, 0xF);
    private static readonly Func<object, Vector4> ReadOpacity = static t => new Vector4(((UiGroup)t).Opacity, 0f, 0f, 0f);
    private static readonly Action<object, Vector4> WriteOpacity = static (t, v) => ((UiGroup)t).Opacity = v.X;
    private static readonly Func<object, Vector4> ReadOffset = static t => new Vector4(((UiRect)t).AnchorOffset, 0f, 0f);
    private static readonly Action<object, Vector4> WriteOffset = static (t, v) => ((UiRect)t).AnchorOffset = new Vector2(v.X, v.Y);

    /// <summary>Fades the visual's colour alpha to <paramref name="alpha"/> (0..1) over <paramref name="seconds"/>.</summary>
    public static Tween FadeToward(this UiVisual visual, float alpha, float seconds, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(visual);
        return RunnerOf(runner).Property(visual, ReadAlpha, WriteAlpha, new Vector4(Unit(alpha, nameof(alpha)), 0f, 0f, 0f), seconds, Alive);
    }

    /// <summary>Fades the group's opacity to <paramref name="opacity"/> (0..1) over <paramref name="seconds"/>.</summary>
    public static Tween FadeToward(this UiGroup group, float opacity, float seconds, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(group);
        return RunnerOf(runner).Property(group, ReadOpacity, WriteOpacity, new Vector4(Unit(opacity, nameof(opacity)), 0f, 0f, 0f), seconds, Alive);
    }

    /// <summary>Changes the visual's colour (all four channels) to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tween ColorToward(this UiVisual visual, Color32 end, float seconds, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(visual);
        return RunnerOf(runner).Property(visual, ReadColor, WriteColor, Unit(end), seconds, Alive);
    }

    /// <summary>Moves the rectangle's anchor offset to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tween AnchorOffsetToward(this UiRect rect, Vector2 end, float seconds, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        TweenChecks.End(end, nameof(end));
        return RunnerOf(runner).Property(rect, ReadOffset, WriteOffset, new Vector4(end, 0f, 0f), seconds, Alive);
    }

    /// <summary>Stops the tweens made for <paramref name="component"/> by these shortcuts; returns how many.</summary>
    public static int StopTweens(this SceneComponent component, bool finish = false, TweenRunner? runner = null)
    {
        ArgumentNullException.ThrowIfNull(component);
        return RunnerOf(runner).StopTarget(component, finish);
    }

    private static TweenRunner RunnerOf(TweenRunner? runner) => runner ?? EngineHost.Current.Tweens;

    private static Vector4 Unit(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static float Unit(float value, string name) =>
        value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(name, value, "Opacity must be between 0 and 1.");
}
