/*
 * Checks that TextureFile.Decode turns image bytes into RGBA pixels with row 0 at the top, and
 * that unusable input ends in an exception. The images are hex strings in the code, so the tests
 * need no files on disk.
 */
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Rendering;

public class TextureFileDecodesImagesTopRowFirst
{
    // 2×2 RGBA PNG: red, green / blue at half alpha, transparent white
    private const string TwoByTwoPng =
        "89504E470D0A1A0A0000000D494844520000000200000002080600000072B60D24000000154944415478DA63F8CFC0F01F0C8174C3FFFFFF1900464E087902797E1D0000000049454E44AE426082";

    [Fact]
    public void PngBecomesAnRgbaTexture()
    {
        var texture = TextureFile.Decode("tiny", Convert.FromHexString(TwoByTwoPng));
        Assert.Equal(("tiny", 2, 2), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(1, 0));
        // Row 1 is the lower row. Its half-alpha blue must keep full colour: a premultiplied
        // result would hold about 128 in the blue channel.
        Assert.Equal(new Color32(0, 0, 255, 128), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(255, 255, 255, 0), texture.GetPixel(1, 1));
    }

    /// <summary>
    /// The cases are no bytes at all, a few arbitrary bytes, and the opening part of TwoByTwoPng
    /// cut off early.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00010203")]
    [InlineData("89504E470D0A1A0A0000000D49484452000000020000000208060000")]
    public void BytesThatAreNoImageGiveAClearError(string hex)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextureFile.Decode("broken", Convert.FromHexString(hex)));
        Assert.StartsWith("Image 'broken'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 2 × 2 pixels at 4 bytes each need 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void PixelsOfTheWrongLengthAreRejected() =>
        Assert.Throws<ArgumentException>(() => Texture.FromPixels("t", 2, 2, new byte[15]));
}
