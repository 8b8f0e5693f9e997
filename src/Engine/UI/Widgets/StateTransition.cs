namespace Tu.Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum StateTransition
{
    None,

    /// <summary>Fades its tint target's <see cref="UiVisual.StateTint"/> to the state's colour of its <see cref="TintSet"/>.</summary>
    Tint,
}
