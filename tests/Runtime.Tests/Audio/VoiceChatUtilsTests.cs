using Tu.Module;

namespace Tu.Framework.Tests.Audio;

public class VoiceSampleConversionTests
{
    /// <summary>
    /// Samples are scaled by 32767 and the fraction is dropped towards zero: 0.5 gives 16383.5,
    /// then 16383. Clamping is to the range of a short, so -2 ends at -32768 while -1 stops at
    /// -32767.
    /// </summary>
    [Theory]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2f, 32767)]
    [InlineData(-2f, -32768)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void ToShortArrayScalesTruncatesAndClamps(float sample, short expected)
    {
        var output = new short[2];
        VoiceChatUtils.ToShortArray([sample], output);
        Assert.Equal(expected, output[0]);
        // An output longer than the input is accepted, and its spare element keeps its 0.
        Assert.Equal(0, output[1]);
    }

    [Fact]
    public void ToShortArrayRefusesAShortOutputNamingBothLengths()
    {
        var error = Assert.Throws<ArgumentException>(() => VoiceChatUtils.ToShortArray(new float[3], new short[2]));
        Assert.Equal("in: 3, out: 2", error.Message);
    }

    [Fact]
    public void ToFloatArrayDividesTheFirstSamplesAndRefusesShortArrays()
    {
        var output = new float[3];
        // The count of 2 limits the work, so the 100 is not converted and the third output stays
        // 0.
        VoiceChatUtils.ToFloatArray([32767, -32767, 100], output, 2);
        Assert.Equal([1f, -1f, 0f], output);
        Assert.Throws<ArgumentException>(() => VoiceChatUtils.ToFloatArray(new short[1], new float[3], 2));
        Assert.Throws<ArgumentException>(() => VoiceChatUtils.ToFloatArray(new short[3], new float[1], 2));
        Assert.Throws<ArgumentException>(() => VoiceChatUtils.ToFloatArray(new short[3], new float[3], -1));
    }
}

public class VoiceCompressionFormatTests
{
    [Fact]
    public void ALawCompressGivesTheStandardCodes()
    {
        var codes = VoiceChatUtils.ALawCompress([0f, 1f, -1f, 0.5f, -0.25f, 0.001f, -0.001f]);
        Assert.Equal("D5AA2ABA0AD754", Convert.ToHexString(codes));
    }

    [Fact]
    public void ALawDecompressDecodesAndAppliesTheGain()
    {
        // The gain is applied after decoding without a clamp: 32256 / 32767 * 2 is about 1.97.
        var samples = VoiceChatUtils.ALawDecompress(Convert.FromHexString("D555AA2A"), 2f);
        Assert.Equal([8f / 32767f * 2f, -8f / 32767f * 2f, 32256f / 32767f * 2f, -32256f / 32767f * 2f], samples);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(-0.7f)]
    [InlineData(0.3f)]
    [InlineData(-0.05f)]
    [InlineData(0.004f)]
    [InlineData(0f)]
    public void ALawRoundTripStaysWithinItsQuantisation(float sample)
    {
        var back = VoiceChatUtils.ALawDecompress(VoiceChatUtils.ALawCompress([sample]), 1f)[0];
        // A-law keeps 4 mantissa bits per segment: a step of 1/32 of the magnitude, and 16/32767 near zero.
        Assert.InRange(back - sample, -(Math.Abs(sample) / 32f) - (16f / 32767f), (Math.Abs(sample) / 32f) + (16f / 32767f));
        // Zero comes back as 8 / 32767, so a sample of 0 has to count as positive here.
        Assert.Equal(Math.Sign(sample) >= 0, back > 0);
    }

    [Fact]
    public void ZlibDecompressReadsAStandardStream()
    {
        var bytes = VoiceChatUtils.ZlibDecompress(Convert.FromHexString("78DACB48CDC9C90700062C0215"));
        Assert.Equal("hello"u8.ToArray(), bytes);
    }

    [Fact]
    public void ZlibCompressWritesABestCompressionStreamThatRoundTrips()
    {
        var input = new byte[5000];
        for (var i = 0; i < input.Length; i++)
        {
            input[i] = (byte)(i % 7);
        }

        var packed = VoiceChatUtils.ZlibCompress(input);
        Assert.Equal("78DA", Convert.ToHexString(packed, 0, 2));
        Assert.True(packed.Length < 100);
        Assert.Equal(input, VoiceChatUtils.ZlibDecompress(packed));
        Assert.Equal(input.Length, VoiceChatUtils.ZlibDecompress(VoiceChatUtils.ZlibCompress(input)).Length);
        Assert.Empty(VoiceChatUtils.ZlibDecompress(VoiceChatUtils.ZlibCompress([])));
    }

    /// <summary>
    /// The two header bytes are valid. The FF after them announces the reserved deflate block type,
    /// so the failure comes from the body.
    /// </summary>
    [Fact]
    public void ZlibDecompressRefusesADamagedStream()
        => Assert.Throws<InvalidDataException>(() => VoiceChatUtils.ZlibDecompress(Convert.FromHexString("78DAFFFFFFFF")));
}
