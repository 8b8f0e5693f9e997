using System.Numerics;
using System.Runtime.InteropServices;
using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// Laid-out text: one quad of four vertices (top-left, top-right, bottom-right, bottom-left) per drawn character, in
/// pixels relative to the block's top-left corner, each quad with the atlas page it samples.
/// </summary>
public sealed class TextMesh
{
    private readonly List<Vertex> _vertices = [];
    private readonly List<Texture> _textures = [];

    /// <summary>Four vertices per quad.</summary>
    public ReadOnlySpan<Vertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public int QuadCount => _textures.Count;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Size { get; internal set; }

    public int LineCount { get; internal set; }

    public Texture GetQuadTexture(int quad) => _textures[quad];

    public void Clear()
    {
        _vertices.Clear();
        _textures.Clear();
        Size = Vector2.Zero;
        LineCount = 0;
    }

    /// <summary>Appends every quad to <paramref name="list"/>, moved by <paramref name="topLeft"/> rounded to whole pixels.</summary>
    public void AddTo(DrawList list, Vector2 topLeft, ClipRect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var offset = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var vertices = Vertices;
        for (var q = 0; q < _textures.Count; q++)
        {
            var v = vertices.Slice(q * 4, 4);
            list.AddQuad(_textures[q], Moved(v[0], offset), Moved(v[1], offset), Moved(v[2], offset), Moved(v[3], offset), clip);
        }
    }

    internal void AddQuad(Texture texture, Vector2 topLeft, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        _textures.Add(texture);
        _vertices.Add(new Vertex(topLeft, uvMin, color));
        _vertices.Add(new Vertex(topLeft + new Vector2(size.X, 0), new Vector2(uvMax.X, uvMin.Y), color));
        _vertices.Add(new Vertex(topLeft + size, uvMax, color));
        _vertices.Add(new Vertex(topLeft + new Vector2(0, size.Y), new Vector2(uvMin.X, uvMax.Y), color));
    }

    /// <summary>Moves quads <paramref name="firstQuad"/> up to (not including) <paramref name="endQuad"/> right by <paramref name="dx"/> pixels.</summary>
    internal void ShiftQuads(int firstQuad, int endQuad, float dx)
    {
        var vertices = CollectionsMarshal.AsSpan(_vertices);
        for (var i = firstQuad * 4; i < endQuad * 4; i++)
        {
            vertices[i] = vertices[i] with { Position = vertices[i].Position + new Vector2(dx, 0) };
        }
    }

    private static Vertex Moved(in Vertex v, Vector2 offset) => v with { Position = v.Position + offset };
}
