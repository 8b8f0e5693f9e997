namespace Tu.Engine.Assets;

/// <summary>Puts a decoded scene asset into the engine's scenes; installed by the scene layer.</summary>
public interface ISceneLoader
{
    object Load(DecodedAsset scene, string name, bool additive);
}
