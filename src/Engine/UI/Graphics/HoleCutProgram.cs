using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// Leaves a hole in what it draws. The hole is given as fractions of the screen by the material floats "_CenterX",
/// "_CenterY" (its centre, from the screen's top-left corner), "_SizeX", "_SizeY" (its width and height; the sign is
/// ignored) and "_IsCircle" (0: a rectangle, otherwise the ellipse inside that rectangle). Each triangle is cut against
/// the hole's outline (the ellipse as a 48-sided polygon): the area outside a convex outline is the union, over its
/// edges, of the part beyond the edge and inside the wedge from the centre through the edge's ends, each of them an
/// intersection of three half-planes.
/// </summary>
internal sealed class HoleCutProgram : MaterialProgram
{
    public const string CenterX = "_CenterX";
    public const string CenterY = "_CenterY";
    public const string SizeX = "_SizeX";
    public const string SizeY = "_SizeY";
    public const string IsCircle = "_IsCircle";

    private const int EllipseSides = 48;
    private const int MaxPolygon = 12;

    private readonly Vector2[] _outline = new Vector2[EllipseSides];
    private Vertex[] _output = new Vertex[384];
    private int _outputCount;

    public override void Draw(in MaterialPass pass)
    {
        var m = pass.Material;
        var size = new Vector2(MathF.Abs(m.GetFloat(SizeX)) * pass.ScreenWidth, MathF.Abs(m.GetFloat(SizeY)) * pass.ScreenHeight);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            pass.Emit(pass.Triangles);
            return;
        }
        var centre = new Vector2(m.GetFloat(CenterX) * pass.ScreenWidth, m.GetFloat(CenterY) * pass.ScreenHeight);
        var sides = BuildOutline(centre, size / 2f, m.GetFloat(IsCircle) != 0f);
        _outputCount = 0;
        var triangles = pass.Triangles;
        Span<Vertex> polygon = stackalloc Vertex[MaxPolygon];
        Span<Vertex> scratch = stackalloc Vertex[MaxPolygon];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = _outline[k];
                var b = _outline[(k + 1) % sides];
                polygon[0] = triangles[t];
                polygon[1] = triangles[t + 1];
                polygon[2] = triangles[t + 2];
                var count = 3;
                count = ClipHalfPlane(polygon, count, scratch, a, b, keepSide: a + a - centre);
                count = ClipHalfPlane(scratch, count, polygon, centre, a, keepSide: b);
                count = ClipHalfPlane(polygon, count, scratch, centre, b, keepSide: a);
                AddFan(scratch[..count]);
            }
        }
        if (_outputCount > 0)
        {
            pass.Emit(_output.AsSpan(0, _outputCount));
        }
    }

    private int BuildOutline(Vector2 centre, Vector2 half, bool round)
    {
        if (!round)
        {
            _outline[0] = centre + new Vector2(-half.X, -half.Y);
            _outline[1] = centre + new Vector2(half.X, -half.Y);
            _outline[2] = centre + new Vector2(half.X, half.Y);
            _outline[3] = centre + new Vector2(-half.X, half.Y);
            return 4;
        }
        for (var i = 0; i < EllipseSides; i++)
        {
            var angle = i * MathF.Tau / EllipseSides;
            _outline[i] = centre + new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y);
        }
        return EllipseSides;
    }

    /// <summary>Keeps the part of the convex polygon on the side of line a→b where <paramref name="keepSide"/> lies.</summary>
    private static int ClipHalfPlane(ReadOnlySpan<Vertex> input, int count, Span<Vertex> output, Vector2 a, Vector2 b, Vector2 keepSide)
    {
        var normal = new Vector2(a.Y - b.Y, b.X - a.X);
        if (Vector2.Dot(normal, keepSide - a) < 0f)
        {
            normal = -normal;
        }

        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % count];
            var dc = Vector2.Dot(normal, current.Position - a);
            var dn = Vector2.Dot(normal, next.Position - a);
            if (dc >= 0f && written < output.Length)
            {
                output[written++] = current;
            }

            if (((dc >= 0f) != (dn >= 0f)) && written < output.Length)
            {
                output[written++] = Lerp(current, next, dc / (dc - dn));
            }
        }
        return written;
    }

    private void AddFan(ReadOnlySpan<Vertex> polygon)
    {
        if (polygon.Length < 3)
        {
            return;
        }

        var needed = _outputCount + ((polygon.Length - 2) * 3);
        if (needed > _output.Length)
        {
            Array.Resize(ref _output, Math.Max(needed, _output.Length * 2));
        }

        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            _output[_outputCount++] = polygon[0];
            _output[_outputCount++] = polygon[i];
            _output[_outputCount++] = polygon[i + 1];
        }
    }

    private static Vertex Lerp(in Vertex a, in Vertex b, float t) => new(
        Vector2.Lerp(a.Position, b.Position, t),
        Vector2.Lerp(a.Uv, b.Uv, t),
        new Color32(Mix(a.Color.R, b.Color.R, t), Mix(a.Color.G, b.Color.G, t), Mix(a.Color.B, b.Color.B, t), Mix(a.Color.A, b.Color.A, t)));

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0f, 255f);
}
