using Tu.Engine.Rendering;

namespace TuAtlas;

/// <summary>One page of a <see cref="TuAtlas"/>: its texture, the texture's path in the editor and the page's name.</summary>
public sealed class TuAtlasPage
{
    public Texture? Texture { get; set; }

    public string TexturePath { get; set; } = string.Empty;

    public string PageName { get; set; } = string.Empty;

    /// <summary>A page of <paramref name="texture"/>; without a name it is "Page_" and the texture's name.</summary>
    public static TuAtlasPage Create(Texture texture, string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(path);
        return new TuAtlasPage { Texture = texture, TexturePath = path, PageName = name ?? "Page_" + texture.Name };
    }
}
