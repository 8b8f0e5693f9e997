using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Time;

namespace Tu.Engine.Audio;

/// <summary>
/// The host's audio: every playing voice, moved on by the unscaled frame delta after the updates, routines and
/// tweens of each frame, then handed to the <see cref="IAudioDevice"/>. No listener and no placement: every voice
/// plays at its own gain. A voice started during a frame first moves in the next one. Main thread only.
/// </summary>
public sealed class AudioMixer : IFrameSystem, IDisposable
{
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioVoice> _ended = [];

    public AudioMixer(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// <summary>Voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The mixer of <paramref name="host"/>, made with a <see cref="SilentAudioDevice"/> when it has none.</summary>
    public static AudioMixer For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Systems.GetOrAdd(host, static _ => new AudioMixer(new SilentAudioDevice()));
    }

    /// <summary>
    /// Gives <paramref name="host"/> a mixer on <paramref name="device"/>. Refused once the host has a mixer, since
    /// its voices would be lost.
    /// </summary>
    public static AudioMixer Install(EngineHost host, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(device);
        if (host.Systems.Find<AudioMixer>() is not null)
        {
            throw new InvalidOperationException("This host already has an audio mixer; install the device before anything plays.");
        }

        var mixer = new AudioMixer(device);
        host.Systems.Add(mixer);
        EngineConsole.Info("Audio device: " + device.Name);
        return mixer;
    }

    internal static AudioMixer Current => For(EngineHost.Current);

    internal AudioVoice Start(SoundClip clip, bool loop, float gain, bool oneShot)
    {
        var voice = new AudioVoice(clip, oneShot) { Loop = loop && !oneShot, Gain = gain, State = AudioVoiceState.Playing, IsFresh = true };
        _voices.Add(voice);
        Device.Start(voice);
        return voice;
    }

    internal void Pause(AudioVoice voice)
    {
        if (voice.State != AudioVoiceState.Playing)
        {
            return;
        }

        voice.State = AudioVoiceState.Paused;
        Device.Pause(voice);
    }

    internal void Resume(AudioVoice voice)
    {
        if (voice.State != AudioVoiceState.Paused)
        {
            return;
        }

        voice.State = AudioVoiceState.Playing;
        voice.IsFresh = true;
        Device.Resume(voice);
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.State == AudioVoiceState.Stopped)
        {
            return;
        }

        voice.State = AudioVoiceState.Stopped;
        _voices.Remove(voice);
        Device.Stop(voice);
    }

    internal void Apply(AudioVoice voice, float gain, bool loop)
    {
        if (voice.Gain == gain && voice.Loop == loop)
        {
            return;
        }

        voice.Gain = gain;
        voice.Loop = loop && !voice.IsOneShot;
        if (voice.State != AudioVoiceState.Stopped)
        {
            Device.Apply(voice);
        }
    }

    internal void Seek(AudioVoice voice, float seconds)
    {
        voice.Time = seconds;
        if (voice.State != AudioVoiceState.Stopped)
        {
            Device.Start(voice);
        }
    }

    void IFrameSystem.AfterUpdate() => Advance(FrameClock.UnscaledDeltaTime);

    /// <summary>Moves every playing voice on by <paramref name="seconds"/>; voices that reach their end stop, looping ones wrap.</summary>
    internal void Advance(float seconds)
    {
        foreach (var voice in _voices)
        {
            if (voice.State != AudioVoiceState.Playing)
            {
                continue;
            }

            if (voice.IsFresh)
            {
                voice.IsFresh = false;
                continue;
            }
            var length = voice.Clip.Length;
            var time = voice.Time + seconds;
            if (time + FrameClock.Tolerance < length)
            {
                voice.Time = time;
            }
            else if (voice.Loop && length > 0f)
            {
                voice.Time = Math.Max(0f, time - length) % length;
            }
            else
            {
                _ended.Add(voice);
            }
        }
        foreach (var voice in _ended)
        {
            voice.Time = 0f;
            Stop(voice);
        }
        _ended.Clear();
        Device.Update();
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            voice.State = AudioVoiceState.Stopped;
            Device.Stop(voice);
        }
        _voices.Clear();
        Device.Dispose();
    }
}
