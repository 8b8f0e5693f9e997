using Tu.Engine.Audio;
using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// The music channel on a scene object's <see cref="Engine.Audio.AudioSource"/> (added with it). The channel volume
/// ("music_volume") and mute reach playing music every frame.
/// </summary>
public sealed class AudioMusicVolume : SceneComponent
{
    private const string VolumeKey = "music_volume";
    private static float _musicVolume = AudioChannelSettings.DefaultVolume;
    private static bool _mute;
    private static bool _isLoadSaveVolume;

    private AudioSource? audioSource;

    public static float Volume
    {
        get => AudioChannelSettings.Read(ref _isLoadSaveVolume, ref _musicVolume, VolumeKey);
        set => AudioChannelSettings.Write(ref _isLoadSaveVolume, ref _musicVolume, VolumeKey, value);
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
        if (!EngineObjects.IsAlive(AudioSource))
        {
            return;
        }

        Apply(audioSource!);
        audioSource!.Play();
    }

    public void Stop() => audioSource?.Stop();

    public void Pause() => audioSource?.Pause();

    public bool IsPlaying() => audioSource is { IsDestroyed: false, IsPlaying: true };

    internal static void ResetChannel()
    {
        _musicVolume = AudioChannelSettings.DefaultVolume;
        _mute = false;
        _isLoadSaveVolume = false;
    }

    protected override void OnWake()
    {
        audioSource = AudioChannelSettings.RequireSource(this);
        Apply(audioSource);
    }

    protected override void OnUpdate()
    {
        if (IsPlaying())
        {
            Apply(audioSource!);
        }
    }

    private static void Apply(AudioSource source) => AudioChannelSettings.Apply(source, Volume, _mute);
}
