using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tu.Engine.UI;

/// <summary>
/// Which visual classes hit-test as <see cref="UiVisual"/> does (inside the rectangle) or never catch the pointer, and
/// which clip areas are the engine's own: what they answer follows from placement, shape and settings alone.
/// </summary>
internal static class HitShapes
{
    // Weak keys: visual classes of unloaded game code must not be kept alive by this cache.
    private static readonly ConditionalWeakTable<Type, StrongBox<bool>> Plain = [];

    public static bool IsPlain(UiVisual visual) => Plain.GetValue(visual.GetType(), static t => new StrongBox<bool>(IsPlainType(t))).Value;

    public static bool IsPlain(IClipArea area) => area is RectClip or ImageMask;

    private static bool IsPlainType(Type type)
    {
        try
        {
            var declarer = type.GetMethod(nameof(UiVisual.Contains), [typeof(Vector2), typeof(UiProjection).MakeByRefType()])?.DeclaringType;
            return declarer == typeof(UiVisual) || declarer == typeof(ParticleEmitter) || declarer == typeof(TrailStrip);
        }
        catch (AmbiguousMatchException)
        {
            // A class that hides the test with a method of the same shape: ask it every time.
            return false;
        }
    }
}
