using System.Globalization;

namespace Tu.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1, <see cref="Channels"/> per frame, <see cref="Frequency"/>
/// frames per second. Playback lives in the audio layer; a clip is only data.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] _data;

    public SoundClip(string name, int frequency, int channels, float[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (data.Length % channels != 0)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{data.Length} samples do not fill whole frames of {channels} channels."), nameof(data));
        }

        Name = name;
        Frequency = frequency;
        Channels = channels;
        _data = data;
    }

    public string Name { get; set; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Every sample, frames one after the other, channels interleaved.</summary>
    public ReadOnlySpan<float> Data => _data;

    public override string ToString() => Name;
}
