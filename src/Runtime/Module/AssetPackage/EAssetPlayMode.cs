namespace Tu;

/// <summary>Where the asset packages come from.</summary>
public enum EAssetPlayMode
{
    editorSimulate = 0,
    offline = 1,
    host = 2,
    web = 3,
    custom = 4,
}
