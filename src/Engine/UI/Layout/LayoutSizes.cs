/*
 * Answers what size an object wants by merging its enabled size sources through Pick, then
 * clamping the result so callers get no negative size. It only reads what the sources report; a
 * LayoutGroup returns what its last Measure stored, so measure an axis before asking about it.
 */
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>Reads the combined layout sizes of an object from its <see cref="ILayoutSizes"/> components.</summary>
public static class LayoutSizes
{
    public static float Min(SceneObject obj, LayoutAxis axis) => MathF.Max(0f, Pick(obj, axis, Kind.Min));

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float Preferred(SceneObject obj, LayoutAxis axis) => MathF.Max(Min(obj, axis), Pick(obj, axis, Kind.Preferred));

    public static float Flexible(SceneObject obj, LayoutAxis axis) => MathF.Max(0f, Pick(obj, axis, Kind.Flexible));

    /// <summary>Whether a <see cref="LayoutHints"/> on the object asks layouts to leave it alone.</summary>
    public static bool IsIgnored(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<LayoutHints>() is { IsActiveAndEnabled: true, IgnoreLayout: true };
    }

    /// <summary>
    /// Each kind of size is picked separately, so hints that set only a minimum still leave the
    /// preferred size to a group on the same object. A preferred 80 at priority 1 beats 200 at
    /// priority 0. Returns -1 when no source has an opinion.
    /// </summary>
    private static float Pick(SceneObject obj, LayoutAxis axis, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var best = -1f;
        var priority = int.MinValue;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (component is not ILayoutSizes source || !component.IsActiveAndEnabled)
            {
                continue;
            }

            var value = kind switch
            {
                Kind.Min => source.GetMinSize(axis),
                Kind.Preferred => source.GetPreferredSize(axis),
                _ => source.GetFlexibleSize(axis),
            };
            // Written as a negated comparison so that NaN is skipped along with negative values.
            if (!(value >= 0f))
            {
                continue;
            }

            if (source.LayoutPriority > priority)
            {
                priority = source.LayoutPriority;
                best = value;
            }
            else if (source.LayoutPriority == priority)
            {
                best = MathF.Max(best, value);
            }
        }
        return best;
    }

    private enum Kind
    {
        Min,
        Preferred,
        Flexible,
    }
}
