using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Gives the image of its object the sprite of the current language, at the sprite's native size: when the engine
/// starts it and on every <see cref="Set"/>. A language without an entry keeps what the image shows.
/// </summary>
public sealed class UILocalizeImage : SceneComponent
{
    private SpriteView? _image;

    public List<UILocalizeImageInfo> imageInfos { get; set; } = [];

    public void Set()
    {
        _image ??= Owner.GetComponent<SpriteView>();
        var language = LocalizationSingleton.Langauge;
        if (_image is null || imageInfos.Find(info => info.language == language) is not { } entry)
        {
            return;
        }

        _image.Sprite = entry.image;
        _image.SetNativeSize();
    }

    protected override void OnStart() => Set();
}
