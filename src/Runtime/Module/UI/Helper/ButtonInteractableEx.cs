using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A button's disabled look: its tint target gets the grey material while it cannot be pressed. When found, the
/// button's disabled tint becomes white, so the grey material alone shows the state.
/// </summary>
public sealed class ButtonInteractableEx : InteractableEx<PushButton>
{
    /// <summary>The button on the same object.</summary>
    public PushButton? Btn => Control;

    /// <summary>Not supported: always throws.</summary>
    public void AddListener(object onClickWish) =>
        throw new NotImplementedException("ButtonInteractableEx.AddListener is not implemented; add listeners to the button's Click.");

    protected override void OnFound(PushButton control) => control.Tints = control.Tints with { Disabled = new Color32(255, 255, 255, 255) };

    protected override void ApplyLook(PushButton control, UiMaterial? material) => control.TintTarget?.Material = material;
}
