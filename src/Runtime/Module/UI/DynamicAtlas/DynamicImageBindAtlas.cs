using System.Numerics;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>A dynamic atlas that binds the UI images under it: <see cref="AutoBind"/> gives each small enough image a <see cref="DynamicImageEx"/> on this atlas.</summary>
public sealed class DynamicImageBindAtlas : DynamicAtlas
{
    /// <summary>Images whose sprite is at most this wide and high (pixels) are bound.</summary>
    public Vector2 limitSpriteSize = new(300, 300);

    private readonly List<DynamicImageEx> _dynamicExes = [];

    /// <summary>The binders <see cref="AutoBind"/> attached.</summary>
    public IReadOnlyList<DynamicImageEx> DynamicExes => _dynamicExes;

    /// <summary>
    /// Attaches a <see cref="DynamicImageEx"/> on this atlas (parent-atlas binding) to every image under this object,
    /// inactive ones included, whose sprite fits <see cref="limitSpriteSize"/>; the images pack themselves when their
    /// binders start.
    /// </summary>
    public void AutoBind()
    {
        foreach (var image in Owner.GetComponentsInChildren<SpriteView>(includeInactive: true))
        {
            if (image.Sprite is not { } sprite || sprite.Rect.Width > limitSpriteSize.X || sprite.Rect.Height > limitSpriteSize.Y)
            {
                continue;
            }

            var binder = GameHelper.GetOrAndComponent<DynamicImageEx>(image.Owner);
            binder.Atlas = this;
            binder.useParentDynamicAtlas = true;
            _dynamicExes.Add(binder);
        }
    }
}
