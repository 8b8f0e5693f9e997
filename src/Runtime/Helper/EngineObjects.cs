using Tu.Engine.Scenes;

namespace Tu;

/// <summary>The engine's is-destroyed test for any object the framework caches.</summary>
internal static class EngineObjects
{
    /// <summary>False for null and for destroyed scene objects and components; true for everything else.</summary>
    public static bool IsAlive(object? obj) => obj switch
    {
        null => false,
        SceneComponent component => !component.IsDestroyed,
        SceneObject sceneObject => !sceneObject.IsDestroyed,
        _ => true,
    };
}
