using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Module;

/// <summary>
/// Plays music and sounds by asset name (path group <see cref="EPathGroup.sounds"/>) or clip: the background
/// channel (one looping track or a random playlist), a once-only track, a looping track, a fading weather loop, and
/// sounds on emitter objects. Kept across scene loads. Main thread only.
/// </summary>
public sealed class AudioManagerSingleton : Singleton<AudioManagerSingleton>
{
    private const string NoSound = "none";
    private const float WeatherFadeSeconds = 2f;
    private const int PlaylistCheckFrames = 60;

    private AudioMusicVolume? _backMusic;
    private AudioMusicVolume? _onceMusic;
    private AudioMusicVolume? _loopMusic;
    private AudioSoundVolume? _loopWeather;
    private bool _isRandBackMusic;
    private bool _isPlayBackMusic = true;
    private List<string> _randBackMusices = [];

    /// <summary>How names become clips; the asset package by default.</summary>
    internal SoundLoader Loader { get; set; } = LoadFromPackage;

    internal bool IsPlayBackMusic => _isPlayBackMusic;

    internal AudioMusicVolume? BackMusic => _backMusic;

    internal AudioMusicVolume? OnceMusic => _onceMusic;

    internal AudioSoundVolume? LoopWeather => _loopWeather;

    /// <summary>Resumes the background music and stops the once-only track.</summary>
    public void PlayBackMusic()
    {
        _isPlayBackMusic = true;
        if (Alive(_onceMusic))
        {
            _onceMusic!.Stop();
        }

        if (Alive(_backMusic))
        {
            _backMusic!.Play();
        }
    }

    /// <summary>Loops the named track on the background channel; the same track already there is only resumed.</summary>
    public void PlayBackMusic(string musicName)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        var back = BeginBackPlay();
        var source = back.AudioSource!;
        if (source.Clip is not null && string.Equals(source.Clip.Name, musicName, StringComparison.Ordinal))
        {
            if (!back.IsPlaying())
            {
                back.Play();
            }

            return;
        }
        Loader(musicName, (clip, found) =>
        {
            if (!found)
            {
                Log.Error(musicName + "未找到");
                return;
            }
            if (!Alive(back))
            {
                return;
            }

            back.AudioSource!.Clip = clip;
            back.AudioSource.Loop = true;
            back.Play();
        });
    }

    /// <summary>Loops <paramref name="clip"/> on the background channel; the same clip already there is only resumed.</summary>
    public void PlayBackMusic(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var back = BeginBackPlay();
        var source = back.AudioSource!;
        if (!ReferenceEquals(source.Clip, clip))
        {
            source.Clip = clip;
            source.Loop = true;
            back.Play();
        }
        else if (!back.IsPlaying())
        {
            back.Play();
        }
    }

    /// <summary>Plays the names as a random playlist: a new track is drawn within 60 frames of the last one ending.</summary>
    public void PlayBackMusices(List<string> musicnames)
    {
        _randBackMusices = musicnames;
        _isRandBackMusic = true;
        _isPlayBackMusic = false;
        PickRandomTrack();
    }

    public void StopBackMusic()
    {
        if (!Alive(_backMusic))
        {
            return;
        }

        _isPlayBackMusic = false;
        _backMusic!.Stop();
    }

    public void PauseBackMusic()
    {
        if (!Alive(_backMusic))
        {
            return;
        }

        _isPlayBackMusic = false;
        _backMusic!.Pause();
    }

    public void StopOnceMusic()
    {
        if (Alive(_onceMusic))
        {
            _onceMusic!.Stop();
        }
    }

    public void StopLoopMusic()
    {
        if (Alive(_loopMusic))
        {
            _loopMusic!.Stop();
        }
    }

    /// <summary>Plays the named track once; the background, paused when asked, does not resume by itself.</summary>
    public void PlayMusicOnce(string musicName, bool isPauseBack = true)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        var once = BeginOncePlay(isPauseBack);
        Loader(musicName, (clip, _) => PlayOn(once, clip, loop: false));
    }

    public void PlayMusicOnce(SoundClip clip, bool isPauseBack = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayOn(BeginOncePlay(isPauseBack), clip, loop: false);
    }

    /// <summary>Pauses the background and loops the named track.</summary>
    public void PlayMusicLoop(string musicName)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        PauseBackMusic();
        if (!Alive(_loopMusic))
        {
            _loopMusic = CreateAudioSource<AudioMusicVolume>(Owner);
        }

        var loop = _loopMusic!;
        Loader(musicName, (clip, _) => PlayOn(loop, clip, loop: true));
    }

    /// <summary>Loops the named weather sound, fading in over two seconds to the sound channel's volume.</summary>
    public void PlayWeatherLoop(string musicName)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        if (!Alive(_loopWeather))
        {
            _loopWeather = CreateAudioSource<AudioSoundVolume>(Owner);
        }

        var weather = _loopWeather!;
        Loader(musicName, (clip, _) =>
        {
            if (!Alive(weather) || weather.AudioSource is not { IsDestroyed: false } source)
            {
                return;
            }

            source.Clip = clip;
            source.Loop = true;
            weather.Play();
            EngineHost.Current.Tweens.Float(0f, AudioSoundVolume.Volume, WeatherFadeSeconds, v =>
            {
                if (!source.IsDestroyed)
                {
                    source.Volume = v;
                }
            });
        });
    }

    /// <summary>Fades the playing weather sound out over two seconds and stops it; its volume stays at 0.</summary>
    public void StopWeatherLoop()
    {
        if (!Alive(_loopWeather) || !_loopWeather!.IsPlaying())
        {
            return;
        }

        var source = _loopWeather.AudioSource!;
        EngineHost.Current.Tweens.Float(AudioSoundVolume.Volume, 0f, WeatherFadeSeconds, v =>
        {
            if (!source.IsDestroyed)
            {
                source.Volume = v;
            }
        }).WhenFinished(() =>
        {
            if (!source.IsDestroyed)
            {
                source.Stop();
            }
        });
    }

    /// <summary>Plays <paramref name="clip"/> on the first idle sound channel at or below <paramref name="obj"/> (the manager's object when null), or on a new child.</summary>
    public void PlaySound(SceneObject? obj, SoundClip clip, bool isLoop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var emitter = Emitter(obj);
        var channel = FindIdleChannel(emitter) ?? NewChannel(emitter);
        PlayOn(channel, clip, isLoop);
    }

    /// <summary>Plays the named sound on the channel that is idle at the call (or a new child); "none" plays nothing.</summary>
    public void PlaySound(SceneObject? obj, string soundName, bool isLoop = false)
    {
        ArgumentNullException.ThrowIfNull(soundName);
        if (string.Equals(soundName, NoSound, StringComparison.Ordinal))
        {
            return;
        }

        var emitter = Emitter(obj);
        var idle = FindIdleChannel(emitter);
        var channel = idle ?? NewChannel(emitter);
        Loader(soundName, (clip, found) =>
        {
            if (!found && idle is not null)
            {
                Log.Error(soundName + "未找到");
                return;
            }
            if (emitter.IsDestroyed || !Alive(channel))
            {
                return;
            }

            PlayOn(channel, clip, isLoop);
        });
    }

    /// <summary>A new child object under <paramref name="target"/> at local position zero, named after <typeparamref name="T"/>, carrying it and a source.</summary>
    internal static T CreateAudioSource<T>(SceneObject target)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(target);
        var child = new SceneObject(typeof(T).Name);
        child.SetParent(target, keepWorldPlacement: false);
        child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        child.AddComponent<AudioSource>();
        return child.AddComponent<T>();
    }

    protected override void OnWake() => SceneManager.KeepAcrossLoads(Owner);

    protected override void OnUpdate()
    {
        if (FrameClock.FrameCount % PlaylistCheckFrames != 0)
        {
            return;
        }

        if (_isPlayBackMusic && _isRandBackMusic && Alive(_backMusic) && !_backMusic!.IsPlaying())
        {
            PickRandomTrack();
        }
    }

    private static bool Alive(SceneComponent? component) => EngineObjects.IsAlive(component);

    private static void PlayOn(AudioMusicVolume channel, SoundClip? clip, bool loop)
    {
        if (!Alive(channel) || channel.AudioSource is not { IsDestroyed: false } source)
        {
            return;
        }

        source.Clip = clip;
        source.Loop = loop;
        channel.Play();
    }

    private static void PlayOn(AudioSoundVolume channel, SoundClip? clip, bool loop)
    {
        if (channel.AudioSource is not { IsDestroyed: false } source)
        {
            return;
        }

        source.Clip = clip;
        source.PlayOnWake = false;
        source.Loop = loop;
        channel.Play();
    }

    private static AudioSoundVolume? FindIdleChannel(SceneObject emitter)
    {
        foreach (var channel in emitter.GetComponentsInChildren<AudioSoundVolume>(includeInactive: true))
        {
            if (!channel.IsDestroyed && !channel.IsPlaying())
            {
                return channel;
            }
        }
        return null;
    }

    private static AudioSoundVolume NewChannel(SceneObject emitter)
    {
        var channel = CreateAudioSource<AudioSoundVolume>(emitter);
        channel.first = false;
        return channel;
    }

    private static void LoadFromPackage(string name, Action<SoundClip?, bool> completed)
    {
        var packages = AssetPackageSingleton.Instance;
        if (packages is null)
        {
            completed(null, false);
            return;
        }
        packages.LoadAssetAsync(EPathGroup.sounds, name, handle =>
        {
            try
            {
                completed(handle.Asset as SoundClip, true);
            }
            finally
            {
                handle.Release();
            }
        });
    }

    private SceneObject Emitter(SceneObject? obj)
    {
        var emitter = obj ?? Owner;
        if (!emitter.ActiveInHierarchy)
        {
            Log.Error("音效对象未激活,name=" + emitter.Name);
        }

        return emitter;
    }

    private AudioMusicVolume BeginBackPlay()
    {
        _isRandBackMusic = false;
        _isPlayBackMusic = true;
        if (Alive(_onceMusic))
        {
            _onceMusic!.Stop();
        }

        if (!Alive(_backMusic))
        {
            _backMusic = Owner.AddComponent<AudioMusicVolume>();
        }

        return _backMusic!;
    }

    private AudioMusicVolume BeginOncePlay(bool isPauseBack)
    {
        if (isPauseBack)
        {
            PauseBackMusic();
        }

        if (!Alive(_onceMusic))
        {
            _onceMusic = CreateAudioSource<AudioMusicVolume>(Owner);
        }

        return _onceMusic!;
    }

    private void PickRandomTrack()
    {
        if (_randBackMusices is not { Count: > 0 })
        {
            return;
        }

        _isPlayBackMusic = false;
        var name = _randBackMusices[EngineRandom.Range(0, _randBackMusices.Count)];
        if (!Alive(_backMusic))
        {
            _backMusic = Owner.AddComponent<AudioMusicVolume>();
        }

        var back = _backMusic!;
        Loader(name, (clip, _) =>
        {
            PlayOn(back, clip, loop: false);
            _isPlayBackMusic = true;
        });
    }
}
