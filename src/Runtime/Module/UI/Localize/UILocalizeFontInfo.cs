using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu;

/// <summary>The font and material a text uses in one language.</summary>
public sealed class UILocalizeFontInfo
{
    public ELangauge langauge { get; set; }

    public UiMaterial? material { get; set; }

    public Font? font { get; set; }
}
