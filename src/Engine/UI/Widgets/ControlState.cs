namespace Tu.Engine.UI;

/// <summary>The look a control is in.</summary>
public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
