using Tu.Engine.Assets;

namespace Tu;

/// <summary>
/// A data asset grouping many assets into one load: <see cref="objects"/> holds references to them
/// (<c>{"$asset": "address"}</c>). The other members are editor settings for filling it.
/// </summary>
public sealed class AssetCollection : DataAsset
{
    public bool UseFolder;

    /// <summary>The members; the only member read at run time.</summary>
    public List<object?> objects = [];

    public List<object?> Folders = [];

    public EAssetCollectionType assetType;

    /// <summary>Which kind of asset the editor collects.</summary>
    public enum EAssetCollectionType
    {
        all = 0,
        template = 1,
        bytes = 2,
        texture = 3,
        textAsset = 4,
        scene = 5,
        asset = 6,
    }

    /// <summary>The first member named exactly <paramref name="name"/>, as a <typeparamref name="T"/>; null when none is or it is not a <typeparamref name="T"/>.</summary>
    public T? GetAsset<T>(string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var item in objects)
        {
            if (item is not null && string.Equals(AssetNames.Of(item), name, StringComparison.Ordinal))
            {
                return item as T;
            }
        }

        return null;
    }
}
