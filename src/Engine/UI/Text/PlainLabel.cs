namespace Tu.Engine.UI;

/// <summary>
/// The plain text label: the vertex contract of <see cref="TextVisual"/> (four vertices per character of the rendered
/// string), rich-text tags when <see cref="RichText"/> is set (the default), no link tags. Derived labels may show a
/// string of their own (<see cref="TextVisual.TextToRender"/>) and move the vertices after the base mesh is built.
/// </summary>
public class PlainLabel : TextVisual
{
    private bool _richText = true;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
            {
                return;
            }

            _richText = value;
            TextChanged();
        }
    }

    protected override bool ReadsTags => _richText;
}
