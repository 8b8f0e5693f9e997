using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Pressed looks for several images and texts: while the button is down on its object, image i shows
/// <see cref="pressedSprites"/>[i] at its native size and text i takes <see cref="pressedColors"/>[i]; when it goes up
/// they return to what they showed at start. Lists of unequal length pair up as far as both go.
/// </summary>
public class UITransition : SceneComponent, IPressReceiver
{
    public List<SpriteView> targetImages { get; set; } = [];

    public List<Sprite?> normalSprites { get; set; } = [];

    public List<Sprite?> pressedSprites { get; set; } = [];

    public List<TextVisual> targetTexts { get; set; } = [];

    public List<Color32> normalColors { get; set; } = [];

    public List<Color32> pressedColors { get; set; } = [];

    void IPressReceiver.PointerPressed(PointerData data) => OnPointerPressed(data);

    void IPressReceiver.PointerReleased(PointerData data) => OnPointerReleased(data);

    protected virtual void OnPointerPressed(PointerData data) => Show(pressedSprites, pressedColors);

    protected virtual void OnPointerReleased(PointerData data) => Show(normalSprites, normalColors);

    protected override void OnStart()
    {
        normalSprites.Clear();
        foreach (var image in targetImages)
        {
            normalSprites.Add(image.Sprite);
        }

        normalColors.Clear();
        foreach (var text in targetTexts)
        {
            normalColors.Add(text.Color);
        }
    }

    private void Show(List<Sprite?> sprites, List<Color32> colors)
    {
        for (var i = 0; i < targetImages.Count && i < sprites.Count; i++)
        {
            targetImages[i].Sprite = sprites[i];
            targetImages[i].SetNativeSize();
        }

        for (var i = 0; i < targetTexts.Count && i < colors.Count; i++)
        {
            targetTexts[i].Color = colors[i];
        }
    }
}
