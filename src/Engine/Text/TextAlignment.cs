namespace Tu.Engine.Text;

/// <summary>Where each line sits horizontally within the text block.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
