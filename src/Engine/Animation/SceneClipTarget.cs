/*
 * Applies clip values to one scene object. `Find` walks down from `Owner`, one child name per path
 * segment, and wraps the object it reaches in a new target; `Write` then acts on that target's own
 * `Owner`. Transform properties are read, merged and written back here, while colour and alpha are
 * passed on to the components, looked up again on each write.
 */
using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Animation;

/// <summary>
/// Lets clips drive a <see cref="SceneObject"/>: position, scale and rotation (Euler degrees) are local values of
/// its transform, colour and alpha go to every <see cref="IClipColorTarget"/> component on it, active sets its
/// active flag. Paths name children by name, '/' between levels, inactive children included.
/// </summary>
public sealed class SceneClipTarget : IClipTarget
{
    /// <summary>
    /// Scratch list, cleared and refilled by each colour or alpha write; it carries nothing from
    /// one write to the next.
    /// </summary>
    private readonly List<IClipColorTarget> _colorTargets = [];

    public SceneClipTarget(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public IClipTarget? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return this;
        }

        var node = Owner;
        // `Split` keeps empty segments, so "a//b" or a trailing '/' looks for a child whose name
        // is empty.
        foreach (var name in path.Split('/'))
        {
            node = ChildNamed(node, name);
            if (node is null)
            {
                return null;
            }
        }

        return new SceneClipTarget(node);
    }

    public void Write(ClipProperty property, Vector4 value, int componentMask)
    {
        // Checked before the switch, so a clip that outlives its object writes nothing, and even
        // an unknown property does not throw then.
        if (Owner.IsDestroyed)
        {
            return;
        }

        var transform = Owner.Transform;
        switch (property)
        {
            case ClipProperty.Position:
                transform.LocalPosition = Merge(transform.LocalPosition, value, componentMask);
                break;
            case ClipProperty.Scale:
                transform.LocalScale = Merge(transform.LocalScale, value, componentMask);
                break;
            case ClipProperty.Rotation:
                transform.LocalEulerAngles = Merge(transform.LocalEulerAngles, value, componentMask);
                break;
            case ClipProperty.Color:
                _colorTargets.Clear();
                Owner.GetComponents(_colorTargets);
                foreach (var target in _colorTargets)
                {
                    target.WriteClipColor(value, componentMask);
                }

                break;
            case ClipProperty.Alpha:
                _colorTargets.Clear();
                Owner.GetComponents(_colorTargets);
                foreach (var target in _colorTargets)
                {
                    // Opacity travels in X alone; the mask is not consulted.
                    target.WriteClipAlpha(value.X);
                }

                break;
            case ClipProperty.Active:
                // Exactly 0.5 gives inactive, as does NaN.
                Owner.SetActive(value.X > 0.5f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown clip property.");
        }
    }

    /// <summary>
    /// Among equal names the first live child in child order wins; case matters.
    /// </summary>
    private static SceneObject? ChildNamed(SceneObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.IsDestroyed && string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Mask 5 (binary 101) takes X and Z from the value and keeps the current Y; bit 3 has no
    /// effect.
    /// </summary>
    private static Vector3 Merge(Vector3 current, Vector4 value, int mask) => new(
        (mask & 1) != 0 ? value.X : current.X,
        (mask & 2) != 0 ? value.Y : current.Y,
        (mask & 4) != 0 ? value.Z : current.Z);
}
