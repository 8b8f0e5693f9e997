using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>Puts a decoded scene asset into the engine's scenes; the library's default loads scene files into the running host.</summary>
public interface ISceneLoader
{
    Scene Load(DecodedAsset scene, string name, bool additive);
}
