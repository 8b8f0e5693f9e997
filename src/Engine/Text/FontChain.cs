namespace Tu.Engine.Text;

/// <summary>An ordered list of font faces: each character is drawn with the first face that has it.</summary>
public sealed class FontChain
{
    private readonly IFontFace[] _faces;
    private readonly Dictionary<int, FontLineMetrics> _metrics = [];

    public FontChain(IEnumerable<IFontFace> faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        _faces = [.. faces];
        if (_faces.Length == 0)
        {
            throw new ArgumentException("A font chain needs at least one face.", nameof(faces));
        }

        if (Array.IndexOf(_faces, null) >= 0)
        {
            throw new ArgumentException("A font chain cannot hold a null face.", nameof(faces));
        }
    }

    public IReadOnlyList<IFontFace> Faces => _faces;

    /// <summary>The first face that has <paramref name="codepoint"/>, or null when none has it.</summary>
    public IFontFace? FindFace(int codepoint)
    {
        foreach (var face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                return face;
            }
        }
        return null;
    }

    /// <summary>
    /// The size at which <paramref name="face"/> draws text of size <paramref name="pixelSize"/>: the first face's
    /// own, and for the others the size that gives them the first face's em, so mixed scripts stand one size.
    /// </summary>
    public int SizeFor(IFontFace face, int pixelSize)
    {
        var primary = _faces[0];
        if (ReferenceEquals(face, primary) || face.HeightPerEm == primary.HeightPerEm)
        {
            return pixelSize;
        }

        return Math.Max(1, (int)MathF.Round(pixelSize * face.HeightPerEm / primary.HeightPerEm));
    }

    /// <summary>Line metrics that fit every face: the largest ascent, descent and line gap among them.</summary>
    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        if (_metrics.TryGetValue(pixelSize, out var cached))
        {
            return cached;
        }

        int ascent = 0, descent = 0, gap = 0;
        foreach (var face in _faces)
        {
            var m = face.GetLineMetrics(pixelSize);
            ascent = Math.Max(ascent, m.Ascent);
            descent = Math.Max(descent, m.Descent);
            gap = Math.Max(gap, m.LineGap);
        }
        var metrics = new FontLineMetrics(ascent, descent, gap);
        _metrics[pixelSize] = metrics;
        return metrics;
    }
}
