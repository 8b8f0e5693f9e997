/*
 * Checks that FontChain takes the first face in list order that has a character, and merges line
 * metrics across its faces.
 */
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Text;

public class FontChainPicksTheFirstFaceThatHasTheCharacter
{
    private static readonly FixedAdvanceFontFace Latin = new("latin", c => c < 0x2000);
    /// <summary>
    /// Shares 'A' with Latin so that order decides the winner; 0x2000 to 0x2FFF is left to neither
    /// face.
    /// </summary>
    private static readonly FixedAdvanceFontFace Cjk = new("cjk", c => c is >= 0x3000 or 'A', ascentPercent: 80);
    private static readonly FontChain Chain = new([Latin, Cjk]);

    [Theory]
    [InlineData('A', "latin")]
    [InlineData('·', "latin")]
    [InlineData('你', "cjk")]
    [InlineData('，', "cjk")]
    public void FirstFaceWins(char c, string face) => Assert.Equal(face, Chain.FindFace(c)?.Name);

    [Fact]
    public void CharacterInNoFaceHasNoFace() => Assert.Null(Chain.FindFace(0x2500));

    [Fact]
    public void LineMetricsFitEveryFace()
    {
        // At 40 px Latin gives 30 + 10 and Cjk 32 + 8; the larger ascent and the larger descent
        // make 32 + 10 = 42, taller than either face.
        var m = Chain.GetLineMetrics(40);
        Assert.Equal(new FontLineMetrics(32, 10, 0), m);
        Assert.Equal(42, m.LineHeight);
    }

    [Fact]
    public void EmptyOrNullFacesAreRejected()
    {
        Assert.Throws<ArgumentException>(() => new FontChain([]));
        Assert.Throws<ArgumentException>(() => new FontChain([Latin, null!]));
    }
}
