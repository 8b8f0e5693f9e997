using System.Globalization;
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// The mesh of one visual in its rectangle's local space: vertices, triangles as index triples, and the texture each
/// run of triangles samples (a run starts at <see cref="SetTexture"/>; before any, the visual's main texture).
/// Buffers grow and are kept, so rebuilding a mesh of the same size allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _vertices = new UiVertex[16];
    private int[] _indices = new int[24];
    private readonly List<TextureRun> _runs = [];
    private int _vertexCount;
    private int _indexCount;

    public int VertexCount => _vertexCount;

    /// <summary>Grows with every change made through this mesh's methods (writes into <see cref="Vertices"/> are not counted).</summary>
    internal long Version { get; private set; }

    public int IndexCount => _indexCount;

    /// <summary>The vertices, writable in place.</summary>
    public Span<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Texture runs in index order; a null texture means the visual's main texture.</summary>
    public IReadOnlyList<TextureRun> Runs => _runs;

    public void Clear()
    {
        Version++;
        _vertexCount = 0;
        _indexCount = 0;
        _runs.Clear();
    }

    public int AddVertex(in UiVertex vertex)
    {
        if (_vertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        Version++;
        _vertices[_vertexCount] = vertex;
        return _vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        CheckIndex(a, nameof(a));
        CheckIndex(b, nameof(b));
        CheckIndex(c, nameof(c));
        if (_indexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        Version++;
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Adds four vertices in the order top-left, top-right, bottom-right, bottom-left and the two triangles between them.</summary>
    public void AddQuad(in UiVertex topLeft, in UiVertex topRight, in UiVertex bottomRight, in UiVertex bottomLeft)
    {
        var first = AddVertex(topLeft);
        AddVertex(topRight);
        AddVertex(bottomRight);
        AddVertex(bottomLeft);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> (local, y up) with texture corners <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 color) =>
        AddQuad(
            new UiVertex(new Vector2(min.X, max.Y), uvTopLeft, color),
            new UiVertex(max, new Vector2(uvBottomRight.X, uvTopLeft.Y), color),
            new UiVertex(new Vector2(max.X, min.Y), uvBottomRight, color),
            new UiVertex(min, new Vector2(uvTopLeft.X, uvBottomRight.Y), color));

    /// <summary>Triangles added from now on sample <paramref name="texture"/> (null: the visual's main texture).</summary>
    public void SetTexture(Texture? texture)
    {
        var current = _runs.Count > 0 ? _runs[^1].Texture : null;
        if (ReferenceEquals(current, texture))
        {
            return;
        }

        Version++;
        if (_runs.Count > 0 && _runs[^1].FirstIndex == _indexCount)
        {
            _runs[^1] = new TextureRun(texture, _indexCount);
        }
        else
        {
            _runs.Add(new TextureRun(texture, _indexCount));
        }
    }

    private void CheckIndex(int index, string name)
    {
        if ((uint)index >= (uint)_vertexCount)
        {
            throw new ArgumentOutOfRangeException(name, index, "Triangle index must name one of the " + _vertexCount.ToString(CultureInfo.InvariantCulture) + " vertices.");
        }
    }

    /// <summary>From <see cref="FirstIndex"/> on (up to the next run) triangles sample <see cref="Texture"/>.</summary>
    public readonly record struct TextureRun(Texture? Texture, int FirstIndex);
}
