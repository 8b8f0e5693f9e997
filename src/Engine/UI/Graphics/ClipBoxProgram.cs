using System.Numerics;

namespace Tu.Engine.UI;

/// <summary>
/// Clips to a world rectangle given by the material floats "_MinX", "_MinY" (lower-left corner) and "_MaxX", "_MaxY"
/// (upper-right corner), on top of any clip the visual is under. Without all four the triangles pass unchanged.
/// </summary>
internal sealed class ClipBoxProgram : MaterialProgram
{
    public const string MinX = "_MinX";
    public const string MinY = "_MinY";
    public const string MaxX = "_MaxX";
    public const string MaxY = "_MaxY";

    public override void Draw(in MaterialPass pass)
    {
        var m = pass.Material;
        if (!m.TryGetFloat(MinX, out var minX) || !m.TryGetFloat(MinY, out var minY) || !m.TryGetFloat(MaxX, out var maxX) || !m.TryGetFloat(MaxY, out var maxY))
        {
            pass.Emit(pass.Triangles);
            return;
        }
        var a = pass.WorldToScreen(new Vector3(minX, minY, 0f));
        var b = pass.WorldToScreen(new Vector3(maxX, maxY, 0f));
        var clip = ClipMath.Intersect(pass.Clip, ClipMath.FromBounds(a, b));
        if (ClipMath.IsEmpty(clip))
        {
            return;
        }

        pass.List.AddTriangles(pass.Texture, pass.Triangles, clip);
    }
}
