namespace Tu.Engine.Audio;

/// <summary>
/// One clip being played by the <see cref="AudioMixer"/>: where it is, how loud, whether it loops. The mixer moves
/// <see cref="Time"/> by the frame clock; the device only mirrors what the voice says. Main thread only.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(SoundClip clip, bool oneShot)
    {
        Clip = clip;
        IsOneShot = oneShot;
    }

    public SoundClip Clip { get; }

    public bool IsOneShot { get; }

    public AudioVoiceState State { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>The loudness the device should play at, 0..1; 0 while muted.</summary>
    public float Gain { get; internal set; }

    /// <summary>Set by the device for its own bookkeeping (a native stream, for one).</summary>
    public object? DeviceData { get; set; }

    /// <summary>A one-shot's share of its source's volume.</summary>
    internal float Scale { get; set; } = 1f;

    /// <summary>True during the frame the voice started, so it does not advance by time that passed before it.</summary>
    internal bool IsFresh { get; set; }
}
