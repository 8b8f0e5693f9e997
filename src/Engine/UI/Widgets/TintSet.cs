using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>The colours a tinting control fades to per state, a multiplier applied to them, and the fade's length in unscaled seconds.</summary>
public readonly record struct TintSet(Color32 Normal, Color32 Highlighted, Color32 Pressed, Color32 Selected, Color32 Disabled, float Multiplier, float FadeSeconds)
{
    public static TintSet Standard { get; } = new(
        Color32.White,
        new Color32(245, 245, 245, 255),
        new Color32(200, 200, 200, 255),
        new Color32(245, 245, 245, 255),
        new Color32(200, 200, 200, 128),
        1f,
        0.1f);

    public Color32 For(ControlState state) => state switch
    {
        ControlState.Highlighted => Highlighted,
        ControlState.Pressed => Pressed,
        ControlState.Selected => Selected,
        ControlState.Disabled => Disabled,
        _ => Normal,
    };
}
