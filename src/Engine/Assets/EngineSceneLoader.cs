/*
 * Accepts a decoded asset only if its object is a SceneFile and passes that to
 * SceneManager.LoadScene; the name is used just for the error when it is something else.
 */
using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>Loads a scene asset's scene file into the running host's scenes.</summary>
internal sealed class EngineSceneLoader : ISceneLoader
{
    public static readonly EngineSceneLoader Instance = new();

    public Scene Load(DecodedAsset scene, string name, bool additive)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Asset is not SceneFile file)
        {
            throw new InvalidDataException($"Asset '{name}' is a {scene.Asset.GetType().Name}, not a scene file.");
        }

        return SceneManager.LoadScene(file, additive);
    }
}
