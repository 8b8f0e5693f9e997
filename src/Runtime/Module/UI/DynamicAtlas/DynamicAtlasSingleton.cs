using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// One <see cref="DynamicAtlas"/> per <see cref="EDynamicAtlasType"/>, each on a child object of the singleton's object
/// named after the kind. Destroying the singleton clears every atlas. Main thread only.
/// </summary>
public sealed class DynamicAtlasSingleton : Singleton<DynamicAtlasSingleton>
{
    private readonly Dictionary<EDynamicAtlasType, DynamicAtlas> _atlasCache = [];

    /// <summary>The atlas of that kind; a new one with pages of <paramref name="atlasSize"/> when there is none (an existing atlas keeps its size).</summary>
    public DynamicAtlas AddAtlas(EDynamicAtlasType atlasType, EDynamicAtlasSizeType atlasSize = EDynamicAtlasSizeType.type_1024)
    {
        if (_atlasCache.TryGetValue(atlasType, out var atlas) && !atlas.IsDestroyed)
        {
            return atlas;
        }

        var holder = new SceneObject(atlasType.ToString());
        holder.SetParent(Owner, keepWorldPlacement: false);
        atlas = holder.AddComponent<DynamicAtlas>();
        atlas.AtlasSizeType = atlasSize;
        _atlasCache[atlasType] = atlas;
        return atlas;
    }

    /// <summary>The atlas of that kind, created with 1024-pixel pages when there is none.</summary>
    public DynamicAtlas GetAtlas(EDynamicAtlasType atlasType) => AddAtlas(atlasType, EDynamicAtlasSizeType.type_1024);

    /// <summary>The sprite from the atlas of that kind, loaded from <paramref name="group"/> and packed when it is not there yet.</summary>
    public Task<Sprite?> GetSprite(EDynamicAtlasType atlasType, EPathGroup group, string spriteName)
        => GetAtlas(atlasType).GetAndLoadSpriteByName(group, spriteName);

    public void ReleaseSprite(EDynamicAtlasType atlasType, string spriteName) => GetAtlas(atlasType).ReleaseSprite(spriteName);

    /// <summary>Clears every atlas (their pages are destroyed; the atlases stay).</summary>
    public void ResetAtlases()
    {
        foreach (var atlas in _atlasCache.Values)
        {
            atlas.Clear();
        }
    }

    /// <summary>Clears every atlas and forgets them; their objects stay.</summary>
    public void Clear()
    {
        ResetAtlases();
        _atlasCache.Clear();
    }

    protected override void OnDestroy() => Clear();
}
