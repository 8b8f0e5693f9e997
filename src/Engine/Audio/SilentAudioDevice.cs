namespace Tu.Engine.Audio;

/// <summary>
/// The device of machines without sound output and of headless runs: plays nothing, so playback is what the
/// mixer tracks by the frame clock. Counts the starts it was given, which tests read.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";

    /// <summary>Voices started since the device was made (one-shots included).</summary>
    public int StartCount { get; private set; }

    public void Start(AudioVoice voice) => StartCount++;

    public void Pause(AudioVoice voice)
    {
    }

    public void Resume(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void Apply(AudioVoice voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
