/*
 * Merges the curves ClipState sets for one target and property, so each pose reaches the target as
 * a single write.
 */
using System.Numerics;

namespace Tu.Engine.Animation;

/// <summary>The curves of one clip that write one property of one resolved object.</summary>
internal sealed class ClipBinding(IClipTarget target, ClipProperty property)
{
    private readonly Curve?[] _components = new Curve?[4];
    private int _mask;

    public IClipTarget Target { get; } = target;

    public ClipProperty Property { get; } = property;

    public void Set(int component, Curve curve)
    {
        _components[component] = curve;
        // Bit n marks component n as animated: curves on 0 and 2 give mask 5.
        _mask |= 1 << component;
    }

    public void Write(float time)
    {
        // A component without a curve reads 0; only the mask tells it from a curve whose value is
        // 0.
        var value = new Vector4(
            _components[0]?.ValueAt(time) ?? 0f,
            _components[1]?.ValueAt(time) ?? 0f,
            _components[2]?.ValueAt(time) ?? 0f,
            _components[3]?.ValueAt(time) ?? 0f);
        Target.Write(Property, value, _mask);
    }
}
