using Tu.Engine.Rendering;

namespace Tu;

/// <summary>The sprite an image shows in one language.</summary>
public sealed class UILocalizeImageInfo
{
    public ELangauge language { get; set; }

    public Sprite? image { get; set; }
}
