using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;

namespace Tu.Module;

/// <summary>
/// The sound channel on a scene object's <see cref="Engine.Audio.AudioSource"/> (added with it). Volume
/// ("sound_volume") and mute are applied at each play only. With <see cref="first"/> set, it plays by itself each
/// time it is enabled, after <see cref="delayTime"/> seconds.
/// </summary>
public sealed class AudioSoundVolume : SceneComponent
{
    private const string VolumeKey = "sound_volume";
    private const float FadeSeconds = 1f;
    private static float _soundVolume = AudioChannelSettings.DefaultVolume;
    private static bool _isLoadSaveVolume;

    public static bool _mute;

    public float delayTime;
    public bool first = true;

    private AudioSource? audioSource;
    private Tween? _tweener;

    public static float Volume
    {
        get => AudioChannelSettings.Read(ref _isLoadSaveVolume, ref _soundVolume, VolumeKey);
        set => AudioChannelSettings.Write(ref _isLoadSaveVolume, ref _soundVolume, VolumeKey, value);
    }

    public static bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>The source of this object; found before the component wakes too, so an inactive channel can be set up.</summary>
    public AudioSource? AudioSource => audioSource ??= Owner.GetComponent<AudioSource>();

    public void Play()
    {
        if (!HasSource())
        {
            return;
        }

        AudioChannelSettings.Apply(audioSource!, Volume, _mute);
        audioSource!.Play();
    }

    public void Stop() => audioSource?.Stop();

    public bool IsPlaying() => audioSource is { IsDestroyed: false, IsPlaying: true };

    /// <summary>Plays, the volume rising from 0 to the channel's over a second; cancels a fade-out in progress.</summary>
    public void PlayFade()
    {
        if (!HasSource())
        {
            return;
        }

        var source = audioSource!;
        if (source.IsPlaying)
        {
            _tweener?.Stop();
        }

        EngineHost.Current.Tweens.Float(0f, Volume, FadeSeconds, v =>
        {
            if (!source.IsDestroyed)
            {
                source.Volume = v;
            }
        });
        source.Volume = 0f;
        source.Mute = _mute;
        source.Play();
    }

    /// <summary>Lowers the volume to 0 over a second, then stops and puts the channel's volume back.</summary>
    public void StopFade()
    {
        if (!HasSource())
        {
            return;
        }

        var source = audioSource!;
        _tweener = EngineHost.Current.Tweens.Float(source.Volume, 0f, FadeSeconds, v =>
        {
            if (!source.IsDestroyed)
            {
                source.Volume = v;
            }
        }).WhenFinished(() =>
        {
            if (source.IsDestroyed)
            {
                return;
            }

            source.Stop();
            source.Volume = Volume;
        });
    }

    internal static void ResetChannel()
    {
        _soundVolume = AudioChannelSettings.DefaultVolume;
        _mute = false;
        _isLoadSaveVolume = false;
    }

    protected override void OnWake() => audioSource = AudioChannelSettings.RequireSource(this);

    protected override void OnEnable()
    {
        if (!HasSource() || !first)
        {
            return;
        }

        if (delayTime > 0f)
        {
            InvokeLater(nameof(Play), delayTime);
        }
        else
        {
            Play();
        }
    }

    private bool HasSource() => EngineObjects.IsAlive(AudioSource);
}
