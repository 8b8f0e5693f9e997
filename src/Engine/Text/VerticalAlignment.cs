namespace Tu.Engine.Text;

/// <summary>Where the block of lines sits vertically within the text box.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
