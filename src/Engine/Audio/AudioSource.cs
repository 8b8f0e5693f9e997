using Tu.Engine.Scenes;

namespace Tu.Engine.Audio;

/// <summary>
/// Plays a <see cref="SoundClip"/> from a scene object through the host's <see cref="AudioMixer"/>. One main voice
/// (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>, <see cref="Time"/>) plus any number of
/// overlapping one-shots. A source with <see cref="PlayOnWake"/> and a clip plays when it is enabled; disabling or
/// destroying it stops everything it plays. Playing without a clip is silent and not an error. Main thread only.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioVoice? _voice;
    private SoundClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
            }

            _volume = Math.Clamp(value, 0f, 1f);
            ApplyAll();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyAll();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
            {
                AudioMixer.Current.Apply(_voice, Gain(1f), _loop);
            }
        }
    }

    /// <summary>Play the clip when the source becomes enabled on an active object. On by default.</summary>
    public bool PlayOnWake { get; set; } = true;

    /// <summary>Whether the main voice plays (not paused, not ended). One-shots do not count.</summary>
    public bool IsPlaying => _voice is { State: AudioVoiceState.Playing };

    public bool IsPaused => _voice is { State: AudioVoiceState.Paused };

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            _oneShots.RemoveAll(static v => v.State == AudioVoiceState.Stopped);
            return _oneShots.Count;
        }
    }

    /// <summary>Seconds into the clip of the main voice; 0 when stopped. Setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _voice is { State: not AudioVoiceState.Stopped } voice ? voice.Time : 0f;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time must be a finite number of seconds of at least 0.");
            }

            if (_voice is { State: not AudioVoiceState.Stopped } voice)
            {
                AudioMixer.Current.Seek(voice, Math.Min(value, voice.Clip.Length));
            }
        }
    }

    /// <summary>Plays the clip from the start; a paused source resumes instead. Nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var mixer = AudioMixer.Current;
        if (_voice is { State: AudioVoiceState.Paused } paused)
        {
            mixer.Resume(paused);
            return;
        }
        StopMain();
        _voice = mixer.Start(_clip, _loop, Gain(1f), oneShot: false);
    }

    public void Pause()
    {
        if (_voice is not null)
        {
            AudioMixer.Current.Pause(_voice);
        }
    }

    public void UnPause()
    {
        if (_voice is not null)
        {
            AudioMixer.Current.Resume(_voice);
        }
    }

    /// <summary>Stops the main voice; one-shots play on.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever plays.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "Volume scale must be a finite number of at least 0.");
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        _oneShots.RemoveAll(static v => v.State == AudioVoiceState.Stopped);
        var voice = AudioMixer.Current.Start(clip, loop: false, Gain(volumeScale), oneShot: true);
        voice.Scale = volumeScale;
        _oneShots.Add(voice);
    }

    protected override void OnEnable()
    {
        if (PlayOnWake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        StopMain();
        var mixer = AudioMixer.Current;
        foreach (var voice in _oneShots)
        {
            mixer.Stop(voice);
        }

        _oneShots.Clear();
    }

    private float Gain(float scale) => _mute ? 0f : Math.Min(1f, _volume * scale);

    private void ApplyAll()
    {
        if (_voice is null && _oneShots.Count == 0)
        {
            return;
        }

        var mixer = AudioMixer.Current;
        if (_voice is not null)
        {
            mixer.Apply(_voice, Gain(1f), _loop);
        }

        foreach (var voice in _oneShots)
        {
            mixer.Apply(voice, Gain(voice.Scale), loop: false);
        }
    }

    private void StopMain()
    {
        if (_voice is null)
        {
            return;
        }

        AudioMixer.Current.Stop(_voice);
        _voice = null;
    }
}
