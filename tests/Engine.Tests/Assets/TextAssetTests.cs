/*
 * Checks that TextAsset.Text reads its bytes as UTF-8 and drops a leading byte order mark, while a
 * cut-off mark becomes one replacement character.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public class TextAssetTests
{
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0xE4, 0xBD, 0xA0 }, "你")]
    [InlineData(new byte[] { 0xEF, 0xBB }, "\uFFFD")]
    public void TextIsUtf8WithoutALeadingByteOrderMark(byte[] bytes, string expected)
        => Assert.Equal(expected, new TextAsset("t", bytes).Text);
}
