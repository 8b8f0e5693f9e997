using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Colours the mesh of the visual on its object from <see cref="bottomColor"/> at its lowest vertex to
/// <see cref="topColor"/> at its highest, replacing the vertices' own colours. A flat mesh (all vertices at one height)
/// takes the bottom colour; an empty one is left as it is.
/// </summary>
public class TextGradient : MeshEffect
{
    private Color32 _topColor = Color32.White;
    private Color32 _bottomColor = new(0, 0, 0, 255);

    public Color32 topColor
    {
        get => _topColor;
        set
        {
            _topColor = value;
            RefreshVisual();
        }
    }

    public Color32 bottomColor
    {
        get => _bottomColor;
        set
        {
            _bottomColor = value;
            RefreshVisual();
        }
    }

    public override void ModifyMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        if (vertices.IsEmpty)
        {
            return;
        }

        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            bottom = MathF.Min(bottom, v.Position.Y);
            top = MathF.Max(top, v.Position.Y);
        }

        var height = top - bottom;
        foreach (ref var v in vertices)
        {
            var t = height > 0f ? Math.Clamp((v.Position.Y - bottom) / height, 0f, 1f) : 0f;
            v.Color = Lerp(_bottomColor, _topColor, t);
        }
    }

    private static Color32 Lerp(Color32 from, Color32 to, float t) =>
        new(Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));

    private static byte Channel(byte from, byte to, float t) => (byte)(from + ((to - from) * t));
}
