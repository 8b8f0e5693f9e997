namespace Tu.Engine.Scenes;

/// <summary>Turns a scene name or file path into a loaded scene.</summary>
internal sealed class SceneLoader
{
    private readonly SceneWorld _world;

    public SceneLoader(SceneWorld world) => _world = world;

    public Scene Load(string fileOrName, bool additive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileOrName);
        if (string.Equals(fileOrName, SceneWorld.EmptySceneName, StringComparison.Ordinal))
        {
            var scene = new Scene(SceneWorld.EmptySceneName, null);
            _world.AddLoaded(scene, additive);
            return scene;
        }
        throw new FileNotFoundException("No built-in scene or scene file named '" + fileOrName + "'.", fileOrName);
    }
}
