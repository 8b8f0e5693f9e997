/*
 * Checks how TextMesher turns a string into a TextMesh: how many quads it makes, where they lie,
 * which font face draws a character and how the mesh goes into a DrawList. The tests go through
 * Build, which lays text out at size 20 in a font of two fixed-advance faces, so positions can be
 * worked out by hand. xUnit makes a new instance for each test case, so the faces and the font's
 * atlas start out unused.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

public class TextMesherLaysOutOneQuadPerDrawnCharacter
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private readonly FixedAdvanceFontFace _latin = new("latin", c => c < 0x2000);
    /// <summary>
    /// Leaves out 0x4E16 (世) so that neither face has it. The replacement character falls in this
    /// face's range, which is why the fallback test looks for it here.
    /// </summary>
    private readonly FixedAdvanceFontFace _cjk = new("cjk", c => c is >= 0x3000 and not 0x4E16);
    private readonly Font _font;

    public TextMesherLaysOutOneQuadPerDrawnCharacter() => _font = new Font("test", [_latin, _cjk], atlasPageSize: 256);

    private TextMesh Build(string text, TextAlignment alignment = TextAlignment.Left)
    {
        var mesh = new TextMesh();
        TextMesher.Build(mesh, _font, text, 20, Red, alignment);
        return mesh;
    }

    [Theory]
    [InlineData("Tu", 2)]
    [InlineData("你好，世界 Tu 引擎", 9)]
    [InlineData("a b\nc", 3)]
    [InlineData("a\r\nb\tc", 3)]
    [InlineData("", 0)]
    [InlineData("x", 1, 1024 * 1024)]
    public void FourVerticesPerDrawnCharacter(string text, int quads, int repeat = 1)
    {
        // A text longer than the layout limit draws only its first characters.
        var mesh = Build(string.Concat(Enumerable.Repeat(text, repeat)));
        // The capped factor gives the right count only because the long case repeats a text of one
        // quad; with repeat 1 it leaves quads as it was.
        quads *= Math.Min(repeat, TextLayout.MaxCharacters);
        Assert.Equal(quads, mesh.QuadCount);
        Assert.Equal(4 * quads, mesh.Vertices.Length);
    }

    [Fact]
    public void QuadsFollowThePenOnTheBaseline()
    {
        var mesh = Build("ab");
        var v = mesh.Vertices;
        // size 20: ascent 15, glyph 10×15 one pixel right of the pen, advance 12
        Assert.Equal(new Vector2(1, 0), v[0].Position);
        Assert.Equal(new Vector2(11, 0), v[1].Position);
        Assert.Equal(new Vector2(11, 15), v[2].Position);
        Assert.Equal(new Vector2(1, 15), v[3].Position);
        Assert.Equal(new Vector2(13, 0), v[4].Position);
        Assert.All(v.ToArray(), x => Assert.Equal(Red, x.Color));
        Assert.Equal(new Vector2(24, 20), mesh.Size);
        Assert.Equal(1, mesh.LineCount);
    }

    [Fact]
    public void EachCharacterUsesTheFaceThatHasIt()
    {
        Build("a你");
        Assert.Equal([('a', 20)], _latin.Rendered);
        Assert.Equal([('你', 20)], _cjk.Rendered);
    }

    [Fact]
    public void NewCharactersAddGlyphsOnlyOnce()
    {
        Build("你好");
        Assert.Equal(2, _font.Atlas.GlyphCount);
        Build("好你你");
        Assert.Equal(2, _font.Atlas.GlyphCount);
        Build("你好吗");
        Assert.Equal(3, _font.Atlas.GlyphCount);
    }

    [Fact]
    public void LineBreaksStartANewLineOneLineHeightLower()
    {
        var mesh = Build("a\nb");
        Assert.Equal(2, mesh.LineCount);
        // The break makes no quad, so 'b' starts at vertex 4, right after the four of 'a'.
        Assert.Equal(new Vector2(1, 20), mesh.Vertices[4].Position);
        Assert.Equal(new Vector2(12, 40), mesh.Size);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 1)]
    [InlineData(TextAlignment.Center, 7)]
    [InlineData(TextAlignment.Right, 13)]
    public void ShortLinesAreAlignedWithinTheWidestLine(TextAlignment alignment, float x)
    {
        var mesh = Build("ab\nc", alignment);
        // 'c' is 12 wide under a line of 24, so 12 is left over: half of it plus the one-pixel
        // glyph offset gives 7, all of it gives 13.
        Assert.Equal(x, mesh.Vertices[8].Position.X);
        Assert.Equal(1, mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void CharacterNoFaceHasIsDrawnAsTheReplacementCharacter()
    {
        var mesh = Build("世");
        Assert.Equal(1, mesh.QuadCount);
        Assert.Equal([(Font.ReplacementCharacter, 20)], _cjk.Rendered);
    }

    [Fact]
    public void MeshIsMovedToWholePixelsWhenAdded()
    {
        var mesh = Build("a");
        var list = new DrawList();
        mesh.AddTo(list, new Vector2(100.4f, 50.6f));
        var command = Assert.Single(list.Commands);
        Assert.Same(_font.Atlas.Pages[0], command.Texture);
        Assert.Equal(6, command.VertexCount);
        // The offset rounds to (100, 51), so vertex 0 at (1, 0) lands on (101, 51).
        Assert.Equal(new Vector2(101, 51), list.Vertices[0].Position);
        Assert.Equal(new Vector2(111, 66), list.Vertices[2].Position);
    }
}
