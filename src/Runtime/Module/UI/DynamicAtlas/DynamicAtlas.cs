using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Threading;

namespace Tu;

/// <summary>
/// Packs sprites at run time into square page textures: each sprite's own rectangle is copied into the first free
/// rectangle that fits (first fit, no rotation, no padding, guillotine split), and a new sprite over that place is
/// handed out. Entries are counted by sprite name; the last release gives the space back (merging it with its
/// neighbours) and clears its pixels. Pages are created as needed and destroyed only by <see cref="Clear"/>.
/// Rectangles count from the page's bottom-left, as sprite rectangles do. Main thread only.
/// </summary>
public class DynamicAtlas : SceneComponent
{
    /// <summary>Page names: the atlas object's name and the page index.</summary>
    public const string PageNameFormat = "dynamic-atlas-{0}-{1}";

    /// <summary>Set in the editor; nothing reads it.</summary>
    public bool isInitOnAwake;

    /// <summary>Free rectangles of page i at index i, parallel to <see cref="atlases"/>.</summary>
    internal readonly List<List<Rect>> freeSpacesList = [];

    private readonly List<Texture> atlases = [];
    private readonly Dictionary<string, DynamicAtlasSprite> spriteAtlasEntries = new(StringComparer.Ordinal);
    private readonly List<Rect> _mergeScratch = [];
    private Texture? reusableReadableTexture;

    /// <summary>The page edge; also the largest sprite side accepted.</summary>
    public EDynamicAtlasSizeType AtlasSizeType { get; set; } = EDynamicAtlasSizeType.type_512;

    /// <summary>Number of entries.</summary>
    public int SpriteCount => spriteAtlasEntries.Count;

    /// <summary>Sets the page edge; call it before the first page exists.</summary>
    public void InitDynamicAtlas(EDynamicAtlasSizeType atlasType) => AtlasSizeType = atlasType;

    /// <summary>
    /// The packed sprite named like <paramref name="sprite"/> (new, or already present with one more reference), or
    /// <paramref name="sprite"/> itself when it is larger than a page. <paramref name="applyImmediately"/> uploads the
    /// page at once; a batch leaves that to its end.
    /// </summary>
    public Sprite AddSprite(Sprite sprite, bool applyImmediately = true)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (GetSpriteByName(sprite.Name) is { } present)
        {
            return present;
        }

        if (atlases.Count == 0)
        {
            CreateNewAtlas();
        }

        var edge = (int)AtlasSizeType;
        var w = (int)sprite.Rect.Width;
        var h = (int)sprite.Rect.Height;
        if (h > edge || w > edge)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "精灵尺寸超过图集尺寸{0}", AtlasSizeType));
            return sprite;
        }

        if (w < 1 || h < 1)
        {
            // Less than a pixel would split the free space into empty pieces: such a sprite stays where it is.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "sprite {0} is smaller than one pixel ({1}×{2}) and is not packed", sprite.Name, sprite.Rect.Width, sprite.Rect.Height));
            return sprite;
        }

        while (true)
        {
            for (var i = 0; i < atlases.Count; i++)
            {
                if (FreeSpaces.TryTake(freeSpacesList[i], w, h, out var found))
                {
                    return Place(sprite, i, new Rect(found.X, found.Y, w, h), applyImmediately);
                }
            }

            CreateNewAtlas();
        }
    }

    /// <summary>
    /// Packs <paramref name="sprites"/> over several frames, largest area first (the list is sorted in place), one
    /// sprite per frame, uploading every page once at the end. The result holds one sprite per input, in the sorted
    /// order (a sprite too large for a page stands for itself).
    /// </summary>
    public async Task<List<Sprite>> AddSprites(List<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        sprites.Sort(static (a, b) => (int)((b.Rect.Width * b.Rect.Height) - (a.Rect.Width * a.Rect.Height)));
        var packed = new List<Sprite>(sprites.Count);
        foreach (var sprite in sprites)
        {
            if (AddSprite(sprite, false) is { } result)
            {
                packed.Add(result);
            }

            await EngineAwait.Frames(1);
        }

        foreach (var page in atlases)
        {
            page.MarkChanged();
        }

        return packed;
    }

    /// <summary>The packed sprite of that name with one more reference, or null.</summary>
    public Sprite? GetSpriteByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!spriteAtlasEntries.TryGetValue(name, out var entry))
        {
            return null;
        }

        entry.referenceCount++;
        return entry.sprite;
    }

    /// <summary>
    /// The packed sprite <paramref name="name"/>: from the atlas at once, else the sprite sub-asset of that name loaded
    /// from <paramref name="group"/> and packed (the load is released); null, with an error line, when there is none.
    /// </summary>
    public async Task<Sprite?> GetAndLoadSpriteByName(EPathGroup group, string name)
    {
        if (GetSpriteByName(name) is { } present)
        {
            return present;
        }

        var packages = AssetPackageSingleton.Instance
            ?? throw new InvalidOperationException("Loading a sprite into a dynamic atlas needs the AssetPackageSingleton.");
        var loaded = new TaskCompletionSource<SubAssetsHandle>(TaskCreationOptions.RunContinuationsAsynchronously);
        packages.LoadSubAssetsAsync(group, name, loaded.SetResult);
        var handle = await loaded.Task;
        try
        {
            if (handle.GetSubAsset<Sprite>(name) is not { } sprite)
            {
                Log.Error("sprite not found,name:" + name + ",group:" + group);
                return null;
            }

            return AddSprite(sprite, true);
        }
        finally
        {
            handle.Release();
        }
    }

    /// <summary>One reference fewer; the last one gives the space back, clears its pixels and removes the entry. Unknown names do nothing.</summary>
    public void ReleaseSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!spriteAtlasEntries.TryGetValue(name, out var entry))
        {
            return;
        }

        entry.referenceCount--;
        if (entry.referenceCount > 0)
        {
            return;
        }

        FreeSpaces.Return(freeSpacesList[entry.atlasIndex], entry.rect, _mergeScratch);
        var page = atlases[entry.atlasIndex];
        page.FillPixels(PixelRect.Truncate(entry.rect), Color32.Clear);
        page.MarkChanged();
        spriteAtlasEntries.Remove(name);
    }

    /// <summary>A new list of the entries.</summary>
    public List<DynamicAtlasSprite> GetAllSprites() => [.. spriteAtlasEntries.Values];

    /// <summary>The live list of pages, in creation order.</summary>
    public List<Texture> GetAtlases() => atlases;

    /// <summary>Destroys every page and the scratch texture and forgets every entry.</summary>
    public void Clear()
    {
        foreach (var page in atlases)
        {
            page.Destroy();
        }

        atlases.Clear();
        spriteAtlasEntries.Clear();
        freeSpacesList.Clear();
        reusableReadableTexture?.Destroy();
        reusableReadableTexture = null;
    }

    private Sprite Place(Sprite source, int pageIndex, Rect place, bool upload)
    {
        var page = atlases[pageIndex];
        CopyPixels(source, page, (int)place.X, (int)place.Y, upload);
        var packed = Sprite.Create(page, place, source.NormalizedPivot, source.PixelsPerUnit, source.Border, source.Name);
        spriteAtlasEntries[source.Name] = new DynamicAtlasSprite { sprite = packed, atlasIndex = pageIndex, rect = place, referenceCount = 1 };
        return packed;
    }

    /// <summary>
    /// Copies the sprite's own rectangle (not its whole texture) through the scratch texture, which is kept while
    /// consecutive copies have the same size, to (<paramref name="x"/>, <paramref name="y"/>) on the page.
    /// </summary>
    private void CopyPixels(Sprite source, Texture page, int x, int y, bool upload)
    {
        var w = (int)source.Rect.Width;
        var h = (int)source.Rect.Height;
        if (reusableReadableTexture is null || reusableReadableTexture.Width != w || reusableReadableTexture.Height != h)
        {
            reusableReadableTexture?.Destroy();
            reusableReadableTexture = new Texture("dynamic-atlas-scratch", w, h);
        }

        reusableReadableTexture.CopyPixels(source.Texture, new PixelRect((int)source.Rect.X, (int)source.Rect.Y, w, h), 0, 0);
        page.CopyPixels(reusableReadableTexture, new PixelRect(0, 0, w, h), x, y);
        if (upload)
        {
            page.MarkChanged();
        }
    }

    /// <summary>A transparent black page of the atlas's edge, bilinear and clamped, with one free rectangle over all of it.</summary>
    private void CreateNewAtlas()
    {
        var edge = (int)AtlasSizeType;
        var name = string.Format(CultureInfo.InvariantCulture, PageNameFormat, Owner.Name, atlases.Count);
        var page = new Texture(name, edge, edge) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        page.MarkChanged();
        freeSpacesList.Add([new Rect(0, 0, edge, edge)]);
        atlases.Add(page);
    }
}
