using Tu.Engine.Rendering;

namespace Tu;

/// <summary>Puts the sprite of a sprite renderer (<see cref="SpriteRenderer"/>, else the one on the same object) into its dynamic atlas.</summary>
public sealed class DynamicSpriteRenderEx : DynamicExBase
{
    public SpriteRenderer? SpriteRenderer { get; set; }

    private protected override Sprite? TargetSprite
    {
        get => SpriteRenderer!.Sprite;
        set => SpriteRenderer!.Sprite = value;
    }

    public override void BindAtlasSprite() => BindTarget();

    public override Task SetSprite(string spriteName) => ShowLoaded(spriteName);

    private protected override bool ResolveTarget()
    {
        SpriteRenderer ??= Owner.GetComponent<SpriteRenderer>();
        return SpriteRenderer is not null;
    }
}
