using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>One run of a visual's triangles on its way into the draw list, in screen pixels, handed to a <see cref="MaterialProgram"/>.</summary>
public readonly ref struct MaterialPass
{
    public MaterialPass(DrawList list, UiMaterial material, Texture texture, ReadOnlySpan<Vertex> triangles, ClipRect? clip, UiProjection projection, int screenWidth, int screenHeight)
    {
        List = list;
        Material = material;
        Texture = texture;
        Triangles = triangles;
        Clip = clip;
        Projection = projection;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public DrawList List { get; }

    public UiMaterial Material { get; }

    public Texture Texture { get; }

    /// <summary>Three vertices per triangle, screen pixels (origin top-left).</summary>
    public ReadOnlySpan<Vertex> Triangles { get; }

    /// <summary>The clip the visual is under, or null.</summary>
    public ClipRect? Clip { get; }

    /// <summary>How the visual's surface maps world space to the screen.</summary>
    public UiProjection Projection { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>Adds <paramref name="triangles"/> as they are, with this pass's texture and clip.</summary>
    public void Emit(ReadOnlySpan<Vertex> triangles) => List.AddTriangles(Texture, triangles, Clip);

    public Vector2 WorldToScreen(Vector3 world) => Projection.WorldToScreen(world);
}
