using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tu.Engine.Scenes;

/// <summary>
/// Which per-frame hooks a component class overrides, found once per class. The frame loop calls a hook only on
/// components whose class overrides it, so idle components cost nothing per frame.
/// </summary>
internal static class ComponentHooks
{
    // Weak keys: component classes of unloaded game code must not be kept alive by this cache.
    private static readonly ConditionalWeakTable<Type, StrongBox<FrameHooks>> Cache = [];

    public static FrameHooks Of(Type type) => Cache.GetValue(type, static t => new StrongBox<FrameHooks>(Find(t))).Value;

    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, "OnUpdate"))
        {
            hooks |= FrameHooks.Update;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            hooks |= FrameHooks.LateUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            return type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(SceneComponent);
        }
        catch (AmbiguousMatchException)
        {
            // A class that hides the hook with a method of the same name: call the hook, as before.
            return true;
        }
    }
}

/// <summary>The per-frame hooks a component class overrides.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}
