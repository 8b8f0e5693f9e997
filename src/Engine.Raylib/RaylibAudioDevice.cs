using Raylib_cs;
using Tu.Engine.Audio;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Raylib;

/// <summary>
/// Plays the mixer's voices through Raylib's audio device: one native sound per voice, made from the clip's float
/// samples. The mixer keeps time; a looping voice whose sound ran out is started again here. Seeking restarts the
/// sound from the start (native sounds cannot seek). Main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<AudioVoice> _voices = [];

    private RaylibAudioDevice()
    {
    }

    public string Name => "raylib";

    /// <summary>
    /// Opens Raylib's audio device; a <see cref="SilentAudioDevice"/> when the machine has nothing to play through
    /// (then the library is not started at all) or the device does not open. Either way one warning says so.
    /// </summary>
    public static IAudioDevice OpenOrSilent()
    {
        if (!SoundDeviceProbe.DeviceLikely())
        {
            EngineConsole.Warning("No audio device (no sound card or sound server found); sound is silent.");
            return new SilentAudioDevice();
        }

        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }

        EngineConsole.Warning("The audio device did not open; sound is silent.");
        return new SilentAudioDevice();
    }

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.DeviceData is not Sound sound)
        {
            sound = Load(voice.Clip);
            voice.DeviceData = sound;
            _voices.Add(voice);
        }
        Raylib_cs.Raylib.SetSoundVolume(sound, voice.Gain);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void Pause(AudioVoice voice)
    {
        if (voice?.DeviceData is Sound sound)
        {
            Raylib_cs.Raylib.PauseSound(sound);
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (voice?.DeviceData is Sound sound)
        {
            Raylib_cs.Raylib.ResumeSound(sound);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voice?.DeviceData is not Sound sound)
        {
            return;
        }

        Raylib_cs.Raylib.StopSound(sound);
        Raylib_cs.Raylib.UnloadSound(sound);
        voice.DeviceData = null;
        _voices.Remove(voice);
    }

    public void Apply(AudioVoice voice)
    {
        if (voice?.DeviceData is Sound sound)
        {
            Raylib_cs.Raylib.SetSoundVolume(sound, voice.Gain);
        }
    }

    public void Update()
    {
        foreach (var voice in _voices)
        {
            if (voice is { Loop: true, State: AudioVoiceState.Playing, DeviceData: Sound sound } && !Raylib_cs.Raylib.IsSoundPlaying(sound))
            {
                Raylib_cs.Raylib.PlaySound(sound);
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            if (voice.DeviceData is Sound sound)
            {
                Raylib_cs.Raylib.UnloadSound(sound);
            }

            voice.DeviceData = null;
        }
        _voices.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static unsafe Sound Load(SoundClip clip)
    {
        fixed (float* samples = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // LoadSoundFromWave copies the samples into the device's own buffer.
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }
}
