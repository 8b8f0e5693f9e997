namespace Tu.Engine.Assets;

/// <summary>Where an asset operation stands.</summary>
public enum AssetStatus
{
    None,
    Processing,
    Succeeded,
    Failed,
}
