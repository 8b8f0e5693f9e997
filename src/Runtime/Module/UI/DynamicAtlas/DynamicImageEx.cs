using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Puts the sprite of a UI image (<see cref="Image"/>, else the image on the same object) into its dynamic atlas.</summary>
public sealed class DynamicImageEx : DynamicExBase
{
    public SpriteView? Image { get; set; }

    private protected override Sprite? TargetSprite
    {
        get => Image!.Sprite;
        set => Image!.Sprite = value;
    }

    public override void BindAtlasSprite() => BindTarget();

    public override Task SetSprite(string spriteName) => ShowLoaded(spriteName);

    private protected override bool ResolveTarget()
    {
        Image ??= Owner.GetComponent<SpriteView>();
        return Image is not null;
    }
}
