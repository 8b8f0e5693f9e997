/*
 * Checks block copies and fills on Texture, whose PixelRect areas count rows from the bottom while
 * the Pixels array starts with the top row. The helpers do that flip themselves, so expectations
 * do not depend on the methods under test. Coordinates writes each pixel's own position into its
 * colour, which shows where a copied pixel came from.
 */
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Rendering;

public sealed class TextureBlocksCountRowsFromTheBottom
{
    /// <summary>A texture whose pixel in column x of row y from the bottom is (x, y, 7, 255).</summary>
    private static Texture Coordinates(int width, int height)
    {
        var texture = new Texture("coords", width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                SetBottomUp(texture, x, y, new Color32((byte)x, (byte)y, 7, 255));
            }
        }
        return texture;
    }

    private static void SetBottomUp(Texture texture, int x, int y, Color32 c)
    {
        // Flips the row and then takes four bytes per pixel: in a 6 by 5 texture, (1, 2) gives ((5
        // - 1 - 2) * 6 + 1) * 4 = 52.
        var i = (((texture.Height - 1 - y) * texture.Width) + x) * 4;
        texture.Pixels[i] = c.R;
        texture.Pixels[i + 1] = c.G;
        texture.Pixels[i + 2] = c.B;
        texture.Pixels[i + 3] = c.A;
    }

    private static Color32 BottomUp(Texture texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);

    [Fact]
    public void ACopiedBlockLandsWithItsBottomLeftCornerAtTheTargetAndKeepsItsPicture()
    {
        var source = Coordinates(6, 5);
        var page = new Texture("page", 8, 8);
        page.CopyPixels(source, new PixelRect(1, 2, 3, 2), 4, 5);

        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var inside = x is >= 4 and < 7 && y is >= 5 and < 7;
                // Undoes the move from (1, 2) to (4, 5): page pixel (6, 6) must hold source pixel
                // (3, 3), so red 3 and green 3. A vertically mirrored copy would swap the greens 2
                // and 3.
                var expected = inside ? new Color32((byte)(x - 4 + 1), (byte)(y - 5 + 2), 7, 255) : Color32.Clear;
                Assert.Equal(expected, BottomUp(page, x, y));
            }
        }
    }

    [Fact]
    public void FillingAnAreaTouchesOnlyThatArea()
    {
        var page = Coordinates(4, 4);
        page.FillPixels(new PixelRect(0, 0, 2, 1), Color32.Clear);
        Assert.Equal(Color32.Clear, BottomUp(page, 0, 0));
        Assert.Equal(Color32.Clear, BottomUp(page, 1, 0));
        Assert.Equal(new Color32(2, 0, 7, 255), BottomUp(page, 2, 0));
        Assert.Equal(new Color32(0, 1, 7, 255), BottomUp(page, 0, 1));
    }

    /// <summary>
    /// The cases are a negative start, an empty width, and 3 + 2 = 5 passing the right and then the
    /// top edge of a 4 by 4 texture.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(0, 0, 0, 2)]
    [InlineData(3, 0, 2, 2)]
    [InlineData(0, 3, 2, 2)]
    public void AreasOutsideTheTextureAreRefused(int x, int y, int w, int h)
    {
        var texture = new Texture("t", 4, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.FillPixels(new PixelRect(x, y, w, h), Color32.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.CopyPixels(new Texture("s", 4, 4), new PixelRect(x, y, w, h), 0, 0));
        // Here the 3 by 3 block fits the source, so the refusal comes from the 2 by 2 target.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("big", 2, 2).CopyPixels(texture, new PixelRect(0, 0, 3, 3), 0, 0));
    }

    [Fact]
    public void ANewTextureIsTransparentBlackAndDestroyingItOnlyMarksIt()
    {
        var texture = new Texture("page", 16, 16);
        Assert.All(texture.Pixels, b => Assert.Equal(0, b));
        Assert.Equal((TextureFilter.Bilinear, TextureWrap.Clamp), (texture.Filter, texture.Wrap));
        texture.Destroy();
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void ColoursMultiplyChannelByChannel()
    {
        // Each channel is a * b / 255: 100 * 128 / 255 is about 50.2 and becomes 50, and 255 acts
        // as one, which makes white neutral.
        Assert.Equal(new Color32(100, 50, 0, 128), new Color32(100, 100, 255, 255) * new Color32(255, 128, 0, 128));
        Assert.Equal(new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4) * Color32.White);
    }
}
