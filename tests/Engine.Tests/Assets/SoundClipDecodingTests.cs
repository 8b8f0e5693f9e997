/*
 * Feeds WAV and Ogg Vorbis bytes to the decoders and checks the resulting SoundClip, or the error
 * for input that can't be read. The WAV cases are complete files in hex with exact expected
 * samples, while the Ogg case compares a lossy tone with the sine it should follow. Both decoders
 * take the sound's name first, which ends up in the clip or at the start of the
 * InvalidDataException message.
 */
using Tu.Engine.Audio;

namespace Tu.Engine.Tests.Assets;

public sealed class SoundClipDecodingTests
{
    /// <summary>
    /// Expected samples are the stored integers divided by half their range: 16384 / 32768 is 0.5
    /// and 4194304 / 8388608 is 0.5. 8-bit values are unsigned, so 128 is taken off first and 255
    /// gives 127 / 128. Float samples pass through unchanged.
    /// </summary>
    public static TheoryData<string, int, int, float[]> Wavs => new()
    {
        // 16-bit stereo, 8000 Hz: (16384, -32768), (32767, 0)
        {
            "524946462C00000057415645666D74201000000001000200401F0000007D000004001000646174610800000000400080FF7F0000",
            8000, 2, [0.5f, -1f, 32767 / 32768f, 0f]
        },
        // 8-bit mono (unsigned), 11025 Hz: 0, 128, 255
        { "524946462700000057415645666D74201000000001000100112B0000112B00000100080064617461030000000080FF", 11025, 1, [-1f, 0f, 127 / 128f] },
        // 24-bit mono, 48000 Hz: -8388608, 4194304
        { "524946462A00000057415645666D7420100000000100010080BB000080320200030018006461746106000000000080000040", 48000, 1, [-1f, 0.5f] },
        // 32-bit float stereo in the extensible form, 44100 Hz: (0.25, -1)
        {
            "524946464400000057415645666D742028000000FEFF020044AC0000206205000800200016002000030000000300000000001000800000AA00389B7164617461080000000000803E000080BF",
            44100, 2, [0.25f, -1f]
        },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void WavBecomesInterleavedFloatSamples(string hex, int frequency, int channels, float[] samples)
    {
        var clip = WavDecoder.Decode("beep", Convert.FromHexString(hex));
        Assert.Equal(("beep", frequency, channels), (clip.Name, clip.Frequency, clip.Channels));
        Assert.Equal(samples, clip.Data.ToArray());
        // Samples counts per channel: the 16-bit stereo case has 4 values in 2 channels, so 2.
        Assert.Equal(samples.Length / channels, clip.Samples);
        // The same float division as expected of the clip, since this comparison has no tolerance.
        Assert.Equal((float)clip.Samples / frequency, clip.Length);
    }

    [Theory]
    [InlineData("", "RIFF WAVE header")]
    [InlineData("524946462C000000415649204C495354", "RIFF WAVE header")]
    // The data chunk claims 0x1000 bytes, 8 are there.
    [InlineData("524946462C00000057415645666D74201000000001000200401F0000007D000004001000646174610010000000400080FF7F0000", "claims 4096 bytes but only 8 remain")]
    // data before fmt
    [InlineData("52494646140000005741564564617461040000000000000000", "before the fmt chunk")]
    // 12-bit PCM
    [InlineData("524946462C00000057415645666D74201000000001000200401F0000007D000004000C00646174610800000000400080FF7F0000", "not supported")]
    // block size 3 for stereo 16-bit
    [InlineData("524946462C00000057415645666D74201000000001000200401F0000007D000003001000646174610800000000400080FF7F0000", "block size 3")]
    // no data chunk
    [InlineData("524946461C00000057415645666D74201000000001000200401F0000007D0000040010000000", "no data chunk")]
    public void MalformedWavIsRefusedWithTheReason(string hex, string problem)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("bad", Convert.FromHexString(hex)));
        Assert.StartsWith("Sound 'bad' is not a readable WAV file", error.Message, StringComparison.Ordinal);
        // Each row names the part of the message that tells its fault apart, so a file refused for
        // another reason fails the test.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OggVorbisDecodesToTheEncodedLengthChannelsAndSignal()
    {
        var clip = OggDecoder.Decode("tone", OggFixture.Bytes);
        Assert.Equal(("tone", OggFixture.Frequency, 2, OggFixture.Frames), (clip.Name, clip.Frequency, clip.Channels, clip.Samples));
        Assert.Equal(0.1f, clip.Length, 4);

        // Lossy at the lowest quality, yet the left channel follows the sine and the right its negation.
        double error = 0, energy = 0;
        for (var i = 200; i < 2000; i++)
        {
            var expected = 12000 / 32768.0 * Math.Sin(2 * Math.PI * 440 * i / OggFixture.Frequency);
            // Samples are interleaved, so frame i has its left value at 2 * i and its right one
            // directly after. The right channel is the negated sine, hence the plus sign in its
            // difference.
            error += Math.Pow(clip.Data[2 * i] - expected, 2) + Math.Pow(clip.Data[(2 * i) + 1] + expected, 2);
            // Counts the expected signal once per channel, to match the two differences summed
            // above.
            energy += 2 * expected * expected;
        }

        // Squared error may reach 5% of the signal's energy. A silent clip would give an error
        // equal to the energy and fail, as would swapped channels.
        Assert.True(error < energy * 0.05, $"decoded signal strays: error {error}, energy {energy}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("4F67675300020000")]
    [InlineData("524946462C000000")]
    public void BytesThatAreNoOggVorbisAreRefused(string hex)
    {
        var error = Assert.Throws<InvalidDataException>(() => OggDecoder.Decode("bad", Convert.FromHexString(hex)));
        Assert.StartsWith("Sound 'bad' is not a readable Ogg Vorbis file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATruncatedOggGivesTheFramesThatDecodedOrAClearError()
    {
        var bytes = OggFixture.Bytes;
        // Cuts the last 600 bytes, leaving the start of the stream intact.
        var truncated = bytes.AsSpan(0, bytes.Length - 600).ToArray();
        // Either outcome passes: a clip no longer than the full one, or an InvalidDataException
        // naming the sound. Another exception type fails the test.
        try
        {
            var clip = OggDecoder.Decode("cut", truncated);
            Assert.InRange(clip.Samples, 0, OggFixture.Frames);
        }
        catch (InvalidDataException error)
        {
            Assert.StartsWith("Sound 'cut'", error.Message, StringComparison.Ordinal);
        }
    }
}
