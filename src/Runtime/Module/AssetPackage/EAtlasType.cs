namespace Tu;

/// <summary>Where <see cref="AssetCacheHelper.GetSprite"/> takes a sprite from.</summary>
public enum EAtlasType
{
    /// <summary>The engine's sprite atlas.</summary>
    engineAtlas = 0,

    /// <summary>A prebuilt atlas asset; not available yet.</summary>
    tuAtlas = 1,
}
