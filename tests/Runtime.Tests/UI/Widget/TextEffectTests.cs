/*
 * Checks two components that rework a label's mesh: TextVertical, which stands characters in
 * columns, and TextGradient, which colours vertices by height. The label tests configure the
 * component before they read Mesh, so the vertices include its effect. One gradient test passes
 * hand-built meshes straight to ModifyMesh, which gives it exact heights to calculate with.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class VerticalTextStandsLinesInColumnsFromTheRight : WidgetTestBase
{
    private static Vector2 CentreOf(UiMesh mesh, int character)
    {
        // A character owns four consecutive vertices, and its first and third are opposite
        // corners, so their midpoint is the centre: character 3 uses vertices 12 and 14.
        var v = mesh.Vertices;
        var c = (v[4 * character].Position + v[(4 * character) + 2].Position) / 2f;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void TwoLinesOfTwoBecomeTwoColumnsTheFirstOnTheRightTopDown()
    {
        var label = Label<TextVertical>("vertical", 0, 0, 200, 200, "ab\ncd");
        label.Rect.Pivot = new Vector2(0.5f);

        var mesh = label.Mesh;

        // With a central pivot the rectangle runs from -100 to 100, so a cell of 20 at the right
        // or top edge is centred at 100 - 20 / 2 = 90.
        Assert.Equal((20f, 20f, 90f, 90f), (label.lineSpace, label.textSpace, label.xOffset, label.yOffset));
        Assert.Equal(new Vector2(90, 90), CentreOf(mesh, 0));
        Assert.Equal(new Vector2(90, 70), CentreOf(mesh, 1));
        // The line break counts as character 2, so "c" is character 3 and heads the second column
        // at 90 - 20 = 70.
        Assert.Equal(new Vector2(70, 90), CentreOf(mesh, 3));
        Assert.Equal(new Vector2(70, 70), CentreOf(mesh, 4));
    }

    [Fact]
    public void SwitchedOffItKeepsTheLabelsOwnLayout()
    {
        var vertical = Label<TextVertical>("vertical", 0, 0, 200, 200, "ab\ncd");
        var plain = Label<PlainLabel>("plain", 0, 0, 200, 200, "ab\ncd");

        vertical.IsVirtical = false;

        Assert.Equal(plain.Mesh.Vertices.ToArray(), vertical.Mesh.Vertices.ToArray());
    }
}

public sealed class GradientColoursFromBottomToTop : WidgetTestBase
{
    private static readonly Color32 Top = new(255, 255, 255, 255);
    private static readonly Color32 Bottom = new(0, 0, 0, 255);

    [Fact]
    public void AnEmptyTextLeavesTheMeshEmpty()
    {
        var label = Label<PlainLabel>("label", 0, 0, 200, 50);
        label.Owner.AddComponent<TextGradient>();

        Assert.Equal(0, label.Mesh.VertexCount);
    }

    [Fact]
    public void TheTopVerticesTakeTheTopColourAndTheBottomOnesTheBottomColour()
    {
        var label = Label<PlainLabel>("label", 0, 0, 200, 50, "ab");
        var gradient = label.Owner.AddComponent<TextGradient>();
        gradient.topColor = new Color32(250, 10, 10, 255);
        gradient.bottomColor = new Color32(10, 10, 250, 255);

        var v = label.Mesh.Vertices;

        Assert.Equal(new Color32(250, 10, 10, 255), v[0].Color);
        Assert.Equal(new Color32(250, 10, 10, 255), v[1].Color);
        Assert.Equal(new Color32(10, 10, 250, 255), v[2].Color);
        Assert.Equal(new Color32(10, 10, 250, 255), v[3].Color);
    }

    [Fact]
    public void VerticesBetweenAreInterpolatedAndTruncatedAndAFlatMeshTakesTheBottomColour()
    {
        var gradient = Place("g", 0, 0, 10, 10).Owner.AddComponent<TextGradient>();
        var mesh = new UiMesh();
        foreach (var y in new[] { 0f, 25f, 100f })
        {
            mesh.AddVertex(new UiVertex(new Vector2(0, y), Vector2.Zero, new Color32(9, 9, 9, 9)));
        }

        gradient.ModifyMesh(mesh);

        // Height 25 in the range 0 to 100 gives 0.25 × 255 = 63.75, cut to 63. The test sets no
        // colours, so black and white are the component's defaults; the old alpha of 9 is replaced
        // too.
        Assert.Equal([Bottom, new Color32(63, 63, 63, 255), Top], mesh.Vertices.ToArray().Select(v => v.Color));

        // Equal heights give no range to interpolate over. The vertices start white, so a mesh
        // left untouched would fail.
        var flat = new UiMesh();
        flat.AddVertex(new UiVertex(new Vector2(0, 5), Vector2.Zero, Top));
        flat.AddVertex(new UiVertex(new Vector2(9, 5), Vector2.Zero, Top));
        gradient.ModifyMesh(flat);
        Assert.Equal([Bottom, Bottom], flat.Vertices.ToArray().Select(v => v.Color));
    }
}
