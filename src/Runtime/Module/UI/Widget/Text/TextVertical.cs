using System.Numerics;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A plain text label that stands its characters in columns while <see cref="IsVirtical"/>: each laid-out line becomes a
/// column, the first at the right, and its characters run from the top down. A line's last character (its line break)
/// stays where the layout put it. The spacings and offsets are worked out again on every mesh build.
/// </summary>
public class TextVertical : PlainLabel
{
    private bool _isVirtical = true;

    public bool IsVirtical
    {
        get => _isVirtical;
        set
        {
            _isVirtical = value;
            MarkMeshDirty();
        }
    }

    /// <summary>Distance between columns: line spacing × font size.</summary>
    public float lineSpace { get; private set; }

    /// <summary>Distance between characters of a column: line spacing × font size.</summary>
    public float textSpace { get; private set; }

    /// <summary>Where the first column's characters are centred across.</summary>
    public float xOffset { get; private set; }

    /// <summary>Where the first character of every column is centred down.</summary>
    public float yOffset { get; private set; }

    protected override void BuildMesh(UiMesh mesh)
    {
        base.BuildMesh(mesh);
        if (!_isVirtical || !IsActiveAndEnabled)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var size = Rect.Size;
        lineSpace = textSpace = LineSpacing * FontSize;
        xOffset = (size.X / 2f) - (FontSize / 2);
        yOffset = (size.Y / 2f) - (FontSize / 2);
        var lines = Lines;
        var visible = VisibleCharacterCount;
        for (var line = 0; line < lines.Count; line++)
        {
            var first = lines[line].FirstCharacter;
            var end = line + 1 < lines.Count ? lines[line + 1].FirstCharacter - 1 : visible;
            for (var i = first; i < end && (4 * i) + 3 < vertices.Length; i++)
            {
                Place(vertices, i, new Vector3(xOffset - (line * lineSpace), yOffset - ((i - first) * textSpace), 0f));
            }
        }
    }

    private static void Place(Span<UiVertex> vertices, int character, Vector3 target)
    {
        var quad = vertices.Slice(4 * character, 4);
        var centre = (quad[0].Position + quad[2].Position) / 2f;
        var move = target - centre;
        for (var k = 0; k < 4; k++)
        {
            quad[k].Position += move;
        }
    }
}
