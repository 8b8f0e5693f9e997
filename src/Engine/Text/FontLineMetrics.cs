namespace Tu.Engine.Text;

/// <summary>Vertical metrics of one line of text in pixels.</summary>
/// <param name="Ascent">From the top of the line down to the baseline.</param>
/// <param name="Descent">From the baseline down to the bottom of the glyphs' line box.</param>
/// <param name="LineGap">Extra space below the line box before the next line.</param>
public readonly record struct FontLineMetrics(int Ascent, int Descent, int LineGap)
{
    /// <summary>Distance between the tops of two consecutive lines.</summary>
    public int LineHeight => Ascent + Descent + LineGap;
}
