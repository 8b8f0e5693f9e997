/*
 * Turns a whole Ogg Vorbis file into a SoundClip by pulling interleaved samples from NVorbis in
 * blocks and gathering them in a growing array. The decoded count, not the header's length,
 * decides the clip's final size.
 */
using System.Buffers;
using System.Globalization;
using NVorbis;

namespace Tu.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files to float samples (first logical stream only).</summary>
public static class OggDecoder
{
    /// <summary>The most samples (all channels) one clip may decode to: 64 Mi floats, 256 MB.</summary>
    public const int MaxSamples = 64 * 1024 * 1024;

    public static SoundClip Decode(string name, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels <= 0 || reader.SampleRate <= 0)
            {
                throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"its header gives {channels} channels at {reader.SampleRate} Hz"));
            }

            // The length in the stream is the encoder's claim: it only sizes the first buffer, within the limit.
            var claimed = reader.TotalSamples * channels;
            // At least one frame and at most 1,048,576 floats: a stereo claim of 3,000,000 samples
            // starts at that cap and grows only as data really arrives.
            var samples = new float[(int)Math.Clamp(claimed, channels, 1024L * 1024)];
            var count = 0;
            var block = ArrayPool<float>.Shared.Rent(4096 * channels);
            try
            {
                // The pool may return a longer array than asked; rounding down keeps whole frames,
                // so 16384 floats at 3 channels give 16383.
                var blockLength = block.Length / channels * channels;
                int read;
                while ((read = reader.ReadSamples(block, 0, blockLength)) > 0)
                {
                    // Checked before growing, so the int sums below cannot overflow and the capped
                    // array still holds the block.
                    if ((long)count + read > MaxSamples)
                    {
                        throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"it decodes to more than {MaxSamples} samples"));
                    }

                    if (count + read > samples.Length)
                    {
                        Array.Resize(ref samples, (int)Math.Min(MaxSamples, Math.Max((long)samples.Length * 2, count + read)));
                    }

                    block.AsSpan(0, read).CopyTo(samples.AsSpan(count));
                    count += read;
                }
            }
            finally
            {
                ArrayPool<float>.Shared.Return(block);
            }

            // Drops an incomplete last frame: 7 stereo samples become 6.
            count -= count % channels;
            if (count != samples.Length)
            {
                Array.Resize(ref samples, count);
            }

            return new SoundClip(name, reader.SampleRate, channels, samples);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            // Decoder failures become InvalidDataException with the cause kept; those thrown by
            // Bad above are not in the filter and pass unwrapped.
            throw Bad(name, e.Message, e);
        }
    }

    private static InvalidDataException Bad(string name, string problem, Exception? inner = null)
        => new($"Sound '{name}' is not a readable Ogg Vorbis file: {problem}.", inner);
}
