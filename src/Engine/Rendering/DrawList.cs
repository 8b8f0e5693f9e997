/*
 * Gathers a frame's triangles in one growing vertex array, plus commands that each cover a
 * consecutive range of it. AddQuad turns four corners into two triangles for AddTriangles, which
 * copies them in and extends the last command or adds another. Clear empties both for the next
 * frame.
 */
namespace Tu.Engine.Rendering;

/// <summary>What one frame draws: triangles in screen pixels, batched by texture and clip.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private Vertex[] _vertices = new Vertex[1024];
    private int _vertexCount;

    public Color32 ClearColor { get; set; } = new(30, 30, 36, 255);

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>
    /// A view of the current array: read it again after adding, since growth replaces that array.
    /// </summary>
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public void Clear()
    {
        _commands.Clear();
        // The array keeps its capacity, so later vertices overwrite the old ones.
        _vertexCount = 0;
    }

    /// <summary>Appends triangles (three vertices each), merging with the last command when texture and clip match.</summary>
    public void AddTriangles(Texture texture, ReadOnlySpan<Vertex> vertices, ClipRect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (vertices.Length % 3 != 0)
        {
            throw new ArgumentException("Vertex count must be a multiple of three.", nameof(vertices));
        }

        if (vertices.IsEmpty)
        {
            return;
        }

        EnsureCapacity(_vertexCount + vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        // Only the last command is compared, which preserves draw order: textures A, B, A give
        // three commands.
        if (_commands.Count > 0 && _commands[^1] is var last && ReferenceEquals(last.Texture, texture) && last.Clip == clip)
        {
            _commands[^1] = last with { VertexCount = last.VertexCount + vertices.Length };
        }
        else
        {
            // The count is not yet advanced, so it is the index of this run's first vertex.
            _commands.Add(new DrawCommand(texture, _vertexCount, vertices.Length, clip));
        }

        _vertexCount += vertices.Length;
    }

    /// <summary>Appends a quad given by its corners top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(Texture texture, in Vertex topLeft, in Vertex topRight, in Vertex bottomRight, in Vertex bottomLeft, ClipRect? clip = null)
    {
        ReadOnlySpan<Vertex> triangles = [topLeft, topRight, bottomRight, topLeft, bottomRight, bottomLeft];
        AddTriangles(texture, triangles, clip);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _vertices.Length)
        {
            return;
        }

        // From 1024, needing 1030 gives 2048, while needing 5000 gives 5000.
        Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
    }
}
