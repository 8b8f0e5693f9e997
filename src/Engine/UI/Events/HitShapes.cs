using System.Collections.Concurrent;
using System.Numerics;

namespace Tu.Engine.UI;

/// <summary>
/// Which visual classes hit-test as <see cref="UiVisual"/> does (inside the rectangle) or never catch the pointer, and
/// which clip areas are the engine's own: what they answer follows from placement, shape and settings alone.
/// </summary>
internal static class HitShapes
{
    private static readonly ConcurrentDictionary<Type, bool> Plain = new();

    public static bool IsPlain(UiVisual visual) => Plain.GetOrAdd(visual.GetType(), static type => IsPlainType(type));

    public static bool IsPlain(IClipArea area) => area is RectClip or ImageMask;

    private static bool IsPlainType(Type type)
    {
        var contains = type.GetMethod(nameof(UiVisual.Contains), [typeof(Vector2), typeof(UiProjection).MakeByRefType()]);
        var declarer = contains?.DeclaringType;
        return declarer == typeof(UiVisual) || declarer == typeof(ParticleEmitter) || declarer == typeof(TrailStrip);
    }
}
