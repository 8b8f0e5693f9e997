using Tu.Engine.Core;

namespace Tu.Engine.Rendering;

/// <summary>
/// The running host's sprite atlases (<see cref="EngineHost.Atlases"/>, a <see cref="SpriteAtlasRegistry"/>):
/// registered by name, and bound late on request. Each host starts with none and no handlers. Main thread only.
/// </summary>
public static class SpriteAtlasManager
{
    /// <inheritdoc cref="SpriteAtlasRegistry.AtlasRegistered"/>
    public static event Action<SpriteAtlas>? AtlasRegistered
    {
        add => Registry.AtlasRegistered += value;
        remove
        {
            // A handler left on a host that is gone went with it.
            if (EngineHost.CurrentOrNull is { } host)
            {
                host.Atlases.AtlasRegistered -= value;
            }
        }
    }

    /// <inheritdoc cref="SpriteAtlasRegistry.AtlasRequested"/>
    public static event Action<string, Action<SpriteAtlas?>>? AtlasRequested
    {
        add => Registry.AtlasRequested += value;
        remove
        {
            if (EngineHost.CurrentOrNull is { } host)
            {
                host.Atlases.AtlasRequested -= value;
            }
        }
    }

    /// <inheritdoc cref="SpriteAtlasRegistry.Register"/>
    public static void Register(SpriteAtlas atlas) => Registry.Register(atlas);

    /// <inheritdoc cref="SpriteAtlasRegistry.Find"/>
    public static SpriteAtlas? Find(string name) => Registry.Find(name);

    /// <inheritdoc cref="SpriteAtlasRegistry.RequestAtlas"/>
    public static void RequestAtlas(string name, Action<SpriteAtlas?> onBound) => Registry.RequestAtlas(name, onBound);

    private static SpriteAtlasRegistry Registry => EngineHost.Current.Atlases;
}
