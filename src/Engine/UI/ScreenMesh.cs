using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// A visual's triangles as last drawn, in screen pixels, with what they were made from: the mesh's version, the world
/// matrix, the tint with the group opacity, the texture offset and the projection. While all of these stay the same the
/// drawer hands the kept triangles on as they are.
/// </summary>
internal sealed class ScreenMesh
{
    private Vertex[] _triangles = [];
    private int _count;
    private bool _valid;
    private long _meshVersion;
    private Matrix4x4 _world;
    private Color32 _tint;
    private int _alpha;
    private Vector2 _uvShift;
    private UiProjection _projection;

    /// <summary>Three vertices per triangle, in the mesh's index order.</summary>
    public ReadOnlySpan<Vertex> Triangles => _triangles.AsSpan(0, _count);

    public bool Matches(long meshVersion, in Matrix4x4 world, Color32 tint, int alpha, Vector2 uvShift, in UiProjection projection) =>
        _valid && _meshVersion == meshVersion && _world == world && _tint == tint && _alpha == alpha && _uvShift == uvShift && _projection.SameAs(projection);

    /// <summary>Moves <paramref name="mesh"/> to the screen and keeps the result with what it was made from.</summary>
    public void Build(UiMesh mesh, in Matrix4x4 world, Color32 tint, int alpha, Vector2 uvShift, in UiProjection projection)
    {
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        if (_triangles.Length < indices.Length)
        {
            _triangles = new Vertex[Math.Max(indices.Length, _triangles.Length * 2)];
        }

        var plainTint = tint.R == 255 && tint.G == 255 && tint.B == 255 && alpha == 255;
        var shade = tint with { A = (byte)alpha };
        for (var i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            var screen = projection.WorldToScreen(Vector3.Transform(v.Position, world));
            var c = plainTint ? v.Color : v.Color * shade;
            _triangles[i] = new Vertex(screen, v.Uv + uvShift, c);
        }

        _count = indices.Length;
        _valid = true;
        _meshVersion = mesh.Version;
        _world = world;
        _tint = tint;
        _alpha = alpha;
        _uvShift = uvShift;
        _projection = projection;
    }
}
