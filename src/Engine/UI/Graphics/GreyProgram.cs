using System.Runtime.CompilerServices;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// Draws in shades of grey: vertex colours become their luminance and the texture is swapped for a grey copy, made on
/// first use and again when the texture's pixels change.
/// </summary>
internal sealed class GreyProgram : MaterialProgram
{
    private readonly ConditionalWeakTable<Texture, GreyCopy> _copies = [];
    private Vertex[] _buffer = new Vertex[192];

    public override void Draw(in MaterialPass pass)
    {
        var triangles = pass.Triangles;
        if (_buffer.Length < triangles.Length)
        {
            _buffer = new Vertex[Math.Max(triangles.Length, _buffer.Length * 2)];
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            var v = triangles[i];
            _buffer[i] = v with { Color = ToGrey(v.Color) };
        }
        pass.List.AddTriangles(GreyOf(pass.Texture), _buffer.AsSpan(0, triangles.Length), pass.Clip);
    }

    /// <summary>The grey copy of <paramref name="texture"/> (the white texture is its own).</summary>
    internal Texture GreyOf(Texture texture)
    {
        if (ReferenceEquals(texture, Texture.White))
        {
            return texture;
        }

        if (_copies.TryGetValue(texture, out var copy) && copy.Version == texture.Version)
        {
            return copy.Texture;
        }

        var grey = new Texture(texture.Name + "-grey", texture.Width, texture.Height) { Filter = texture.Filter };
        var source = texture.Pixels;
        var target = grey.Pixels;
        for (var i = 0; i < source.Length; i += 4)
        {
            var l = Luminance(source[i], source[i + 1], source[i + 2]);
            target[i] = target[i + 1] = target[i + 2] = l;
            target[i + 3] = source[i + 3];
        }
        _copies.AddOrUpdate(texture, new GreyCopy(grey, texture.Version));
        return grey;
    }

    private static Color32 ToGrey(Color32 c)
    {
        var l = Luminance(c.R, c.G, c.B);
        return new Color32(l, l, l, c.A);
    }

    private static byte Luminance(byte r, byte g, byte b) => (byte)(((77 * r) + (150 * g) + (29 * b) + 128) >> 8);

    private sealed record GreyCopy(Texture Texture, int Version);
}
