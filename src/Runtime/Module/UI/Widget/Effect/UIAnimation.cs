using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace WidgetKit;

/// <summary>
/// Plays <see cref="sprites"/> on the image of its object as frames, the next one on the first frame after each
/// <see cref="intervalTime"/> has passed, back to the first after the last.
/// </summary>
public class UIAnimation : SceneComponent
{
    public float intervalTime { get; set; } = 0.1f;

    public List<Sprite> sprites { get; set; } = [];

    public SpriteView? image { get; set; }

    public float timer { get; set; }

    public int index { get; set; }

    protected override void OnWake() => image ??= Owner.GetComponent<SpriteView>();

    protected override void OnUpdate()
    {
        if (sprites.Count == 0)
        {
            return;
        }

        timer += FrameClock.DeltaTime;
        if (timer > intervalTime)
        {
            timer = 0f;
            index = index + 1 >= sprites.Count ? 0 : index + 1;
        }

        if (image is not null)
        {
            image.Sprite = sprites[Math.Clamp(index, 0, sprites.Count - 1)];
        }
    }
}
