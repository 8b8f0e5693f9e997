/*
 * Turns the bytes of a WAV file into a SoundClip of interleaved float samples. Decode checks the
 * header, then walks the chunks in file order, letting ReadFormat validate the fmt chunk into a
 * Format and handing that to Samples once the data chunk turns up. The fmt chunk must therefore
 * come before the data chunk. Samples does no format checks of its own and relies on those made in
 * ReadFormat. Malformed or unsupported input ends in an InvalidDataException built by Bad, which
 * names the sound and the problem.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tu.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit IEEE float, plain or in the
/// extensible form. Chunks are walked with their sizes checked against the bytes present.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxChannels = 16;

    public static SoundClip Decode(string name, ReadOnlySpan<byte> file)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "it does not start with a RIFF WAVE header");
        }

        var format = (Format?)null;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            offset += 8;
            // Compared as unsigned before any cast: a size above int.MaxValue is rejected here, so
            // the casts to int below cannot turn negative.
            if (size > (uint)(file.Length - offset))
            {
                throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"chunk '{Ascii(id)}' claims {size} bytes but only {file.Length - offset} remain"));
            }

            var body = file.Slice(offset, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(name, body);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The first data chunk ends the walk, so chunks after it are not read.
                return Samples(name, format ?? throw Bad(name, "the data chunk comes before the fmt chunk"), body);
            }

            // Chunks are padded to even length and the size excludes the pad byte: a 5-byte chunk
            // advances 6. If the last pad byte is missing, offset passes the end and the loop
            // stops.
            offset += (int)size + (int)(size & 1);
        }

        throw Bad(name, "it has no data chunk");
    }

    private static Format ReadFormat(string name, ReadOnlySpan<byte> body)
    {
        if (body.Length < 16)
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"its fmt chunk is {body.Length} bytes, fewer than 16"));
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            if (body.Length < 26)
            {
                throw Bad(name, "its extensible fmt chunk is too short to name a sub-format");
            }

            // The sub-format's first two bytes replace the tag, so the checks below treat plain
            // and extensible files alike.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits == 32);
        if (!supported)
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"format {tag} with {bits} bits per sample is not supported (PCM 8/16/24/32 or float 32)"));
        }

        if (channels is 0 or > MaxChannels)
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"it has {channels} channels (1 to {MaxChannels} are supported)"));
        }

        if (rate is 0 or > 768_000)
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"its sample rate {rate} is out of range"));
        }

        // Samples steps by channels times bytes per sample, so a differing block size would
        // misplace samples. Stereo 16-bit must give 2 * 2 = 4.
        if (blockAlign != channels * (bits / 8))
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"its block size {blockAlign} does not match {channels} channels of {bits} bits"));
        }

        return new Format(tag == FormatFloat, channels, (int)rate, bits / 8);
    }

    private static SoundClip Samples(string name, Format format, ReadOnlySpan<byte> data)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        // Integer division drops a trailing partial frame, which SoundClip would reject: 10 bytes
        // of 4-byte frames give 2 frames.
        var frames = data.Length / frameBytes;
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.Slice(i * format.BytesPerSample, format.BytesPerSample);
            // 8-bit PCM is unsigned around 128, so 0 becomes -1 and 128 becomes 0. For 24 bits,
            // shifting up and back by 8 copies bit 23 into the top byte, so FF FF FF reads as -1.
            // Floats pass through unclamped, and their arm must precede the last, since both take
            // 4 bytes.
            samples[i] = format.BytesPerSample switch
            {
                1 => (at[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                3 => ((at[0] | (at[1] << 8) | (at[2] << 16)) << 8 >> 8) / 8388608f,
                _ when format.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(at),
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648.0),
            };
        }

        return new SoundClip(name, format.Rate, format.Channels, samples);
    }

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++)
        {
            // Non-printable bytes become '?' to keep the error message readable when the chunk id
            // is garbage.
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after ??.
    /// </summary>
    private static InvalidDataException Bad(string name, string problem) => new($"Sound '{name}' is not a readable WAV file: {problem}.");

    private readonly record struct Format(bool IsFloat, int Channels, int Rate, int BytesPerSample);
}
