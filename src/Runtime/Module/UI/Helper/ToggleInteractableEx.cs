using Tu.Engine.UI;

namespace Tu;

/// <summary>A switch's disabled look: every image of <see cref="Images"/> gets the grey material while the switch cannot be used.</summary>
public sealed class ToggleInteractableEx : InteractableEx<UiSwitch>
{
    public List<SpriteView> Images = [];

    /// <summary>The switch on the same object.</summary>
    public UiSwitch? Toggle => Control;

    protected override void ApplyLook(UiSwitch control, UiMaterial? material)
    {
        foreach (var image in Images)
        {
            image.Material = material;
        }
    }
}
