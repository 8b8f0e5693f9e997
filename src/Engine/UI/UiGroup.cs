using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Settings shared by a UI subtree: its <see cref="Opacity"/> multiplies into every visual below (this object's
/// included), <see cref="Interactive"/> false disables the controls below, <see cref="CatchesPointer"/> false lets the
/// pointer pass through every visual below. <see cref="IgnoreOuterGroups"/> makes this group the last one that counts
/// on the way up. Clips drive its opacity (through colour alpha or alpha).
/// </summary>
public sealed class UiGroup : SceneComponent, IClipColorTarget
{
    private float _opacity = 1f;
    private bool _interactive = true;
    private bool _catchesPointer = true;
    private bool _ignoreOuterGroups;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactive
    {
        get => _interactive;
        set => _interactive = value;
    }

    public bool CatchesPointer
    {
        get => _catchesPointer;
        set => SetSceneSetting(ref _catchesPointer, value);
    }

    public bool IgnoreOuterGroups
    {
        get => _ignoreOuterGroups;
        set => SetSceneSetting(ref _ignoreOuterGroups, value);
    }

    public void WriteClipColor(Vector4 rgba, int componentMask)
    {
        if ((componentMask & 8) != 0)
        {
            Opacity = rgba.W;
        }
    }

    public void WriteClipAlpha(float alpha) => Opacity = alpha;

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it (up to one that ignores outer groups) is not interactive.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var node = obj; node is not null; node = node.Parent)
        {
            var stop = false;
            for (var i = 0; i < node.ComponentCount; i++)
            {
                if (node.ComponentAt(i) is UiGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group._interactive)
                    {
                        return false;
                    }

                    stop |= group._ignoreOuterGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it (up to one that ignores outer groups) lets the pointer through.</summary>
    public static bool AllowsPointer(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var node = obj; node is not null; node = node.Parent)
        {
            var stop = false;
            for (var i = 0; i < node.ComponentCount; i++)
            {
                if (node.ComponentAt(i) is UiGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group._catchesPointer)
                    {
                        return false;
                    }

                    stop |= group._ignoreOuterGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }
}
