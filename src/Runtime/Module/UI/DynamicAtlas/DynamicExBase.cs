using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The base of the components that put a target's sprite into a dynamic atlas. When the engine starts the
/// component it finds the atlas (the one set, else the nearest above it with <see cref="useParentDynamicAtlas"/>,
/// else the singleton's atlas of <see cref="atlasType"/>) and calls <see cref="BindAtlasSprite"/>.
/// </summary>
public class DynamicExBase : SceneComponent
{
    public bool useParentDynamicAtlas = true;

    public EDynamicAtlasType atlasType = EDynamicAtlasType.ui_static;

    /// <summary>The atlas in use; may be set beforehand.</summary>
    public DynamicAtlas? Atlas { get; set; }

    /// <summary>Puts the target's current sprite into the atlas; nothing here.</summary>
    public virtual void BindAtlasSprite()
    {
    }

    /// <summary>Shows the sprite <paramref name="spriteName"/> out of the atlas; completes at once here.</summary>
    public virtual Task SetSprite(string spriteName) => Task.CompletedTask;

    protected override void OnStart()
    {
        if (FindAtlas())
        {
            BindAtlasSprite();
        }
    }

    /// <summary>Finds <see cref="Atlas"/> when it is not set; false (logged for a parent atlas) when there is none.</summary>
    protected bool FindAtlas()
    {
        if (Atlas is not null)
        {
            return true;
        }

        if (useParentDynamicAtlas)
        {
            Atlas = Owner.GetComponentInParent<DynamicAtlas>();
            if (Atlas is null)
            {
                Log.Error("没有找到DynamicAtlas from parent");
                return false;
            }

            return true;
        }

        var singleton = DynamicAtlasSingleton.Instance
            ?? throw new InvalidOperationException("A binder without a parent atlas takes its atlas from the DynamicAtlasSingleton, which is not registered.");
        Atlas = singleton.GetAtlas(atlasType);
        return true;
    }

    /// <summary>Finds the target when it is not set; false when there is none. No target here.</summary>
    private protected virtual bool ResolveTarget() => false;

    /// <summary>The target's sprite; only used after <see cref="ResolveTarget"/> found it.</summary>
    private protected virtual Sprite? TargetSprite
    {
        get => null;
        set { }
    }

    /// <summary>The binding of the image and sprite-renderer binders: with a parent atlas, the target's sprite is replaced by its packed copy.</summary>
    private protected void BindTarget()
    {
        if (ResolveTarget() && useParentDynamicAtlas && TargetSprite is { } sprite)
        {
            TargetSprite = Atlas!.AddSprite(sprite, true);
        }
    }

    /// <summary>Binds, then shows the sprite loaded by name into the atlas (none when it was not found) while this object lives.</summary>
    private protected async Task ShowLoaded(string spriteName)
    {
        if (!FindAtlas())
        {
            return;
        }

        BindTarget();
        if (!ResolveTarget())
        {
            return;
        }

        var sprite = await Atlas!.GetAndLoadSpriteByName(EPathGroup.sprites, spriteName);
        if (!Owner.IsDestroyed)
        {
            TargetSprite = sprite;
        }
    }
}
