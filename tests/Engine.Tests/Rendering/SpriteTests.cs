/*
 * Covers Sprite.Create: the values it derives from a rectangle, pivot and pixels per unit, and the
 * arguments it refuses. The refusal tests also check the parameter name, so a failure raised by a
 * different check does not pass.
 */
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Rendering;

public class SpriteCreationChecksItsArguments
{
    private static readonly Texture Sheet = new("sheet", 32, 16);

    [Fact]
    public void PivotIsKeptInPixelsAndWorldSizeUsesPixelsPerUnit()
    {
        var sprite = Sprite.Create(Sheet, new Rect(0, 0, 32, 16), new Vector2(0.25f, 0.5f), 16, new Vector4(1, 2, 3, 4));
        // The pivot goes in as a fraction and is kept in pixels: 0.25 × 32 = 8 and 0.5 × 16 = 8.
        // World size is 32/16 by 16/16.
        Assert.Equal(new Vector2(8, 8), sprite.Pivot);
        Assert.Equal(new Vector2(0.25f, 0.5f), sprite.NormalizedPivot);
        Assert.Equal(new Vector2(2, 1), sprite.WorldSize);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Border);
        Assert.Equal("sheet", sprite.Name);
    }

    /// <summary>
    /// In order: no width, a negative origin, one pixel too wide, an offset pushing the edge to 24
    /// + 9 = 33 of 32, and NaN.
    /// </summary>
    public static TheoryData<Rect> BadRects => new()
    {
        new Rect(0, 0, 0, 16),
        new Rect(-1, 0, 8, 8),
        new Rect(0, 0, 33, 16),
        new Rect(24, 8, 9, 8),
        new Rect(0, 0, float.NaN, 8),
    };

    [Theory]
    [MemberData(nameof(BadRects))]
    public void RectangleMustLieInsideTheTexture(Rect rect)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(Sheet, rect, Vector2.Zero));
        Assert.Equal("rect", e.ParamName);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void PixelsPerUnitMustBePositive(float ppu) =>
        Assert.Equal("pixelsPerUnit", Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(Sheet, Vector2.Zero, ppu)).ParamName);

    /// <summary>
    /// Either side alone fits, but 5 + 4 = 9 exceeds the width of 8.
    /// </summary>
    [Fact]
    public void BorderMustFit() =>
        Assert.Equal("border", Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(Sheet, new Rect(0, 0, 8, 8), Vector2.Zero, 100, new Vector4(5, 0, 4, 0))).ParamName);
}
