namespace Tu.Engine.Audio;

/// <summary>
/// What makes sound out of the mixer's voices. The mixer owns playback state and time; a device is told of every
/// change and may only mirror it. Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>The voice begins (or begins again) at its <see cref="AudioVoice.Time"/>.</summary>
    void Start(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>The voice ended or was stopped; the device lets go of it.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Gain or looping changed.</summary>
    void Apply(AudioVoice voice);

    /// <summary>Once per frame, after the mixer moved every playing voice on.</summary>
    void Update();
}
