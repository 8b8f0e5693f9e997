using Tu;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;

namespace Game.UI;

/// <summary>The item icons (sprites of the group <c>sprites</c>), loaded once for the bag and kept for the run.</summary>
public static class ItemIcons
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly List<AssetHandle> Handles = [];

    /// <summary>The icon named <paramref name="name"/>, or null before it is loaded or when there is none.</summary>
    public static Sprite? Get(string name) => Sprites.GetValueOrDefault(name);

    /// <summary>Loads every icon the item table names, frame by frame.</summary>
    public static System.Collections.IEnumerator Load(IEnumerable<string> names)
    {
        var packages = AssetPackageSingleton.Instance ?? throw new InvalidOperationException("Icons load through the asset packages.");
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            if (Sprites.ContainsKey(name))
            {
                continue;
            }

            var handle = packages.LoadAssetAsync(EPathGroup.sprites, name);
            while (!handle.IsDone)
            {
                yield return null;
            }

            if (handle.GetAsset<Sprite>() is { } sprite)
            {
                Sprites[name] = sprite;
                Handles.Add(handle);
            }
            else
            {
                Log.Error("item icon not found: " + name);
                handle.Release();
            }
        }
    }
}
