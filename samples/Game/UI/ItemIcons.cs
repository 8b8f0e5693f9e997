using Tu;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;

namespace Game.UI;

/// <summary>
/// The item icons: sprites of the group <c>sprites</c>, loaded once and packed together into the dynamic atlas of
/// item icons (one page instead of a texture per icon), then kept for the run.
/// </summary>
public static class ItemIcons
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>The packed icon named <paramref name="name"/>, or null before it is loaded or when there is none.</summary>
    public static Sprite? Get(string name) => Sprites.GetValueOrDefault(name);

    /// <summary>Loads every icon the item table names and packs them, frame by frame.</summary>
    public static System.Collections.IEnumerator Load(IEnumerable<string> names)
    {
        var packages = AssetPackageSingleton.Instance ?? throw new InvalidOperationException("Icons load through the asset packages.");
        var loaded = new List<Sprite>();
        var handles = new List<AssetHandle>();
        foreach (var name in names.Distinct(StringComparer.Ordinal).Where(n => !Sprites.ContainsKey(n)))
        {
            var handle = packages.LoadAssetAsync(EPathGroup.sprites, name);
            while (!handle.IsDone)
            {
                yield return null;
            }

            handles.Add(handle);
            if (handle.GetAsset<Sprite>() is { } sprite)
            {
                loaded.Add(sprite);
            }
            else
            {
                Log.Error("item icon not found: " + name);
            }
        }

        var atlases = DynamicAtlasSingleton.Instance ?? World.Ins.AddSingleton<DynamicAtlasSingleton>();
        var packing = atlases.AddAtlas(EDynamicAtlasType.item_icon, EDynamicAtlasSizeType.type_512).AddSprites(loaded);
        while (!packing.IsCompleted)
        {
            yield return null;
        }

        foreach (var packed in packing.Result)
        {
            Sprites[packed.Name] = packed;
        }

        // The pixels now live in the atlas page.
        foreach (var handle in handles)
        {
            handle.Release();
        }
    }
}
