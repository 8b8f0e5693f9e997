using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Gives the text component of its object the font and material of the current language: when the engine starts
/// it and on every <see cref="Set"/>. A language without an entry keeps what the text has.
/// </summary>
public sealed class UILocalizeFont : SceneComponent
{
    private TextVisual? _text;

    public List<UILocalizeFontInfo> uiLocalizeFontInfos { get; set; } = [];

    public void Set()
    {
        _text ??= Owner.GetComponent<TextVisual>();
        var language = LocalizationSingleton.Langauge;
        if (_text is null || uiLocalizeFontInfos.Find(info => info.langauge == language) is not { } entry)
        {
            return;
        }

        _text.Font = entry.font;
        _text.Material = entry.material;
    }

    protected override void OnStart() => Set();
}
