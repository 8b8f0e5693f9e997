using System.Text.Json.Serialization;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;

namespace TuAtlas;

/// <summary>
/// A prebuilt atlas: pages, sprites and their metadata made by an editor-time packer, loaded as a data asset
/// (<c>{"type": "TuAtlas.TuAtlas", ...}</c>). Each page names an atlas of the same package as its texture, and
/// <see cref="Sprites"/> lists that atlas's sprites (<c>{"$asset": "address#name"}</c>). Sprites are found by name
/// through a lookup built on first use and kept until <see cref="InvalidateAllCaches"/>.
/// </summary>
public sealed class TuAtlas : DataAsset
{
    [JsonInclude]
    private List<object?> sourceDirectories = [];

    [JsonInclude]
    private AtlasBuildSettings settings = new();

    private Dictionary<string, Sprite>? _lookup;

    /// <summary>The editor's source folders.</summary>
    public IReadOnlyList<object?> SourceDirectoryObjects => sourceDirectories;

    public AtlasBuildSettings Settings => settings;

    public List<TuAtlasPage> Pages { get; set; } = [];

    public List<Sprite?> Sprites { get; set; } = [];

    public List<AtlasSpriteMeta> SpriteMetas { get; set; } = [];

    /// <summary>The sprite named exactly <paramref name="name"/> (a later sprite of one name wins), or null.</summary>
    public Sprite? GetSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_lookup is null)
        {
            var lookup = new Dictionary<string, Sprite>(Sprites.Count, StringComparer.Ordinal);
            foreach (var sprite in Sprites)
            {
                if (sprite is not null)
                {
                    lookup[sprite.Name] = sprite;
                }
            }

            _lookup = lookup;
        }

        return _lookup.GetValueOrDefault(name);
    }

    public int GetPageCount() => Pages.Count;

    /// <summary>The texture of page <paramref name="pageIndex"/>, or null outside the pages.</summary>
    public Texture? GetPageTexture(int pageIndex) => pageIndex >= 0 && pageIndex < Pages.Count ? Pages[pageIndex].Texture : null;

    /// <summary>Drops the name lookup; the next <see cref="GetSprite"/> builds it from <see cref="Sprites"/> again.</summary>
    public void InvalidateAllCaches() => _lookup = null;
}
