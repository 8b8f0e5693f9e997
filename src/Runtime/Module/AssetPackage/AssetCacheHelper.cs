using System.Collections;
using Tu.Engine.Assets;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;

namespace Tu;

/// <summary>
/// Preloaded assets by bundle name for synchronous look-ups (objects by name, sprites out of atlases), and the
/// answer to the engine's requests for sprite atlases bound late. Main thread only; the maps live for the process.
/// </summary>
public static class AssetCacheHelper
{
    /// <summary>Preloaded bundles under the exact name given to the preload.</summary>
    internal static readonly Dictionary<string, AssetBundleCache> assetDic = new(StringComparer.Ordinal);

    /// <summary>Atlases registered by the engine or loaded on request; a failed load leaves null.</summary>
    internal static readonly Dictionary<string, SpriteAtlas?> _bindAtlasCache = new(StringComparer.Ordinal);

    /// <summary>Answers the engine's atlas notifications and requests.</summary>
    public static void Init()
    {
        SpriteAtlasManager.AtlasRegistered += OnAtlasRegistered;
        SpriteAtlasManager.AtlasRequested += AtlasRequest;
    }

    public static void Exit()
    {
        SpriteAtlasManager.AtlasRegistered -= OnAtlasRegistered;
        SpriteAtlasManager.AtlasRequested -= AtlasRequest;
    }

    public static void OnAtlasRegistered(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        _bindAtlasCache[atlas.Name] = atlas;
        EngineConsole.Info("atlas registered name =" + atlas.Name);
    }

    /// <summary>Hands <paramref name="callback"/> the atlas <paramref name="name"/>: from the cache, else loaded from the group <c>atlas</c> (null when that fails).</summary>
    public static void AtlasRequest(string name, Action<SpriteAtlas?> callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(callback);
        if (_bindAtlasCache.TryGetValue(name, out var cached))
        {
            callback(cached);
            EngineConsole.Info("atlas bind success，from cache， requst name=" + name);
            return;
        }

        Package.LoadAssetAsync(EPathGroup.atlas, name, handle =>
        {
            var atlas = handle.Asset as SpriteAtlas;
            _bindAtlasCache[name] = atlas;
            callback(atlas);
            EngineConsole.Info("atlas bind success，from load requst name=" + name);
        });
    }

    /// <summary>Loads the asset <paramref name="abName"/> of <paramref name="group"/> and caches it under that name, keeping only objects of exactly <paramref name="type"/>.</summary>
    public static void PreloadAssetBundle(EPathGroup group, string abName, Type type, bool isRelease = false, Action? OnComplete = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        Preload(group, abName, type, isRelease, OnComplete);
    }

    /// <summary>Loads the asset <paramref name="abName"/> of <paramref name="group"/> and caches every object of it under that name.</summary>
    public static void PreloadAssetBundle(EPathGroup group, string abName, bool isRelease = false, Action? OnComplete = null)
        => Preload(group, abName, null, isRelease, OnComplete);

    /// <summary>The preload as a frame routine to wait on: no callback, no release.</summary>
    public static IEnumerator LoadAssetBundle(EPathGroup group, string abName)
    {
        ArgumentNullException.ThrowIfNull(abName);
        if (IsCached(group, abName))
        {
            yield break;
        }

        var handle = Package.LoadAssetAsync(group, abName);
        while (!handle.IsDone)
        {
            yield return null;
        }

        Add(group, new AssetBundleCache(abName, handle, null));
    }

    public static T? GetAsset<T>(string abName, string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(abName);
        ArgumentNullException.ThrowIfNull(name);
        if (assetDic.TryGetValue(abName, out var bundle))
        {
            return bundle.GetAsset<T>(name);
        }

        EngineConsole.Error("cache asset not found ,abname=" + abName + ",aname=" + name);
        return null;
    }

    /// <summary>
    /// The sprite <paramref name="name"/> (lower-cased, trimmed) of the atlas cached in bundle <paramref name="abName"/>
    /// under the bundle's own name (an engine sprite atlas, or a prebuilt <see cref="TuAtlas.TuAtlas"/>), or null.
    /// </summary>
    public static Sprite? GetSprite(string abName, string name, EAtlasType type = EAtlasType.engineAtlas)
    {
        ArgumentNullException.ThrowIfNull(abName);
        ArgumentNullException.ThrowIfNull(name);
        if (!assetDic.TryGetValue(abName, out var bundle))
        {
            EngineConsole.Error("cache asset not found ,abname=" + abName + ",aname=" + name);
            return null;
        }

        var key = name.ToLowerInvariant().Trim();
        if (!bundle.objDic.TryGetValue(abName, out var list) || list.Count == 0)
        {
            EngineConsole.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, AssetBundleCache.NotFoundFormat, abName, key));
            return null;
        }

        return type switch
        {
            EAtlasType.engineAtlas => (list[0] as SpriteAtlas)?.GetSprite(key),
            EAtlasType.tuAtlas => (list[0] as TuAtlas.TuAtlas)?.GetSprite(key),
            _ => throw new ArgumentException("unknow atlas type"),
        };
    }

    /// <summary>Forgets the bundle's cache; no handle is released.</summary>
    public static void ClearAssetCache(string abname)
    {
        ArgumentNullException.ThrowIfNull(abname);
        assetDic.Remove(abname);
    }

    private static AssetPackageSingleton Package => AssetPackageSingleton.Instance
        ?? throw new InvalidOperationException("AssetPackageSingleton is not registered in the world; the asset cache loads through it.");

    private static void Preload(EPathGroup group, string abName, Type? type, bool isRelease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(abName);
        if (IsCached(group, abName))
        {
            return;
        }

        Package.LoadAssetAsync(group, abName, handle =>
        {
            // A second preload started before the first finished meets the first's cache here.
            if (Add(group, new AssetBundleCache(abName, handle, type)))
            {
                onComplete?.Invoke();
            }

            if (isRelease)
            {
                handle.Release();
            }
        });
    }

    private static bool IsCached(EPathGroup group, string abName)
    {
        if (!assetDic.ContainsKey(abName))
        {
            return false;
        }

        EngineConsole.Error("cache资源重名:" + abName + "," + group);
        return true;
    }

    private static bool Add(EPathGroup group, AssetBundleCache cache) => !IsCached(group, cache.Bname) && assetDic.TryAdd(cache.Bname, cache);

    /// <summary>The objects of one preloaded asset by object key: the name lower-cased, without folders and extension, trimmed.</summary>
    public sealed class AssetBundleCache
    {
        internal const string NotFoundFormat = "cache asset not found bname={0},aname={1}";

        public AssetBundleCache(string bname, AssetHandle handle, Type? type)
        {
            ArgumentNullException.ThrowIfNull(bname);
            ArgumentNullException.ThrowIfNull(handle);
            Bname = bname;
            IEnumerable<object?> source = handle.Asset is AssetCollection collection ? collection.objects : [handle.Asset];
            foreach (var item in source)
            {
                if (item is null || (type is not null && item.GetType() != type))
                {
                    continue;
                }

                var key = KeyOf(AssetNames.Of(item));
                if (!objDic.TryGetValue(key, out var list))
                {
                    objDic[key] = list = [];
                }

                list.Add(item);
            }
        }

        public string Bname { get; set; }

        internal Dictionary<string, List<object>> objDic { get; } = new(StringComparer.Ordinal);

        /// <summary>The object under the key of <paramref name="name"/> (lower-cased and trimmed only), as a <typeparamref name="T"/>, or null.</summary>
        public T? GetAsset<T>(string name)
            where T : class
        {
            ArgumentNullException.ThrowIfNull(name);
            var key = name.ToLowerInvariant().Trim();
            if (objDic.TryGetValue(key, out var list) && list.Count == 1)
            {
                return list[0] as T;
            }

            if (list is { Count: > 1 })
            {
                foreach (var item in list)
                {
                    if (item is T typed)
                    {
                        return typed;
                    }
                }
            }

            EngineConsole.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotFoundFormat, Bname, key));
            return null;
        }

        internal static string KeyOf(string name)
        {
            var key = name.ToLowerInvariant();
            var slash = key.LastIndexOfAny(['/', '\\']);
            if (slash >= 0)
            {
                key = key[(slash + 1)..];
            }

            var dot = key.LastIndexOf('.');
            if (dot >= 0)
            {
                key = key[..dot];
            }

            return key.Trim();
        }
    }
}
