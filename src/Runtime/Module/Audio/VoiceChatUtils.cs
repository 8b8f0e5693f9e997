using System.Globalization;
using System.IO.Compression;

namespace Tu.Module;

/// <summary>
/// Sample conversions and compressions for voice chat: float ↔ 16-bit samples, zlib (RFC 1950) and G.711 A-law.
/// No framing, rate or channel count is added; the caller carries those.
/// </summary>
public static class VoiceChatUtils
{
    private const float FullScale = 32767f;

    /// <summary>Each sample × 32767, truncated toward zero and clamped to the 16-bit range; NaN gives 0.</summary>
    public static void ToShortArray(float[] input, short[] output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        if (output.Length < input.Length)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"in: {input.Length}, out: {output.Length}"));
        }

        for (var i = 0; i < input.Length; i++)
        {
            output[i] = ToShort(input[i]);
        }
    }

    /// <summary>The first <paramref name="length"/> samples divided by 32767.</summary>
    public static void ToFloatArray(short[] input, float[] output, int length)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        if (length < 0 || input.Length < length || output.Length < length)
        {
            throw new ArgumentException(null, nameof(length));
        }

        for (var i = 0; i < length; i++)
        {
            output[i] = input[i] / FullScale;
        }
    }

    /// <summary>The whole buffer as one zlib stream at the best compression.</summary>
    public static byte[] ZlibCompress(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var buffer = new MemoryStream();
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(input);
        }

        return buffer.ToArray();
    }

    /// <summary>The whole zlib stream inflated. A damaged stream raises <see cref="InvalidDataException"/>.</summary>
    public static byte[] ZlibDecompress(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var source = new MemoryStream(input, writable: false);
        using var zlib = new ZLibStream(source, CompressionMode.Decompress);
        using var result = new MemoryStream();
        zlib.CopyTo(result);
        return result.ToArray();
    }

    /// <summary>One A-law byte per sample, the sample first turned to 16 bits as <see cref="ToShortArray"/> does.</summary>
    public static byte[] ALawCompress(float[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var output = new byte[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            output[i] = ALaw.Encode(ToShort(input[i]));
        }

        return output;
    }

    /// <summary>One sample per A-law byte: decoded to 16 bits, divided by 32767, times <paramref name="gain"/>.</summary>
    public static float[] ALawDecompress(byte[] input, float gain)
    {
        ArgumentNullException.ThrowIfNull(input);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            output[i] = ALaw.Decode(input[i]) / FullScale * gain;
        }

        return output;
    }

    private static short ToShort(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)Math.Clamp(MathF.Truncate(sample * FullScale), short.MinValue, short.MaxValue);
    }
}
