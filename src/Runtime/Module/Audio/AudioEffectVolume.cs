using System.Collections;
using System.Numerics;
using Tu.Engine.Audio;
using Tu.Engine.Platform;
using Tu.Engine.Routines;
using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// The effect channel ("effect_volume") for sounds placed in scenes: once, looping, or replayed after a random
/// wait from <see cref="randomInterval"/> (both ends included), counted from each start, until the object is
/// deactivated. With <see cref="first"/> set it plays by itself each time it is enabled, after <see cref="startDelayTime"/>.
/// </summary>
public sealed class AudioEffectVolume : SceneComponent
{
    private const string VolumeKey = "effect_volume";
    private static float _musicVolume = AudioChannelSettings.DefaultVolume;
    private static bool _mute;
    private static bool _isLoadSaveVolume;

    /// <summary>How an effect plays.</summary>
    public enum EPlayType
    {
        once = 0,
        loop = 1,

        /// <summary>Replay after a random wait, for ever.</summary>
        random = 2,
    }

    public float startDelayTime;
    public EPlayType playType = EPlayType.once;
    public Vector2 randomInterval;
    public bool first = true;

    private float interval;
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

    /// <summary>The last wait drawn between replays.</summary>
    internal float Interval => interval;

    public void Play()
    {
        if (!Owner.ActiveSelf || !EngineObjects.IsAlive(audioSource))
        {
            return;
        }

        AudioChannelSettings.Apply(audioSource!, Volume, _mute);
        if (playType == EPlayType.random)
        {
            StartRoutine(Replay());
        }
        else
        {
            audioSource!.Play();
        }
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
        if (first)
        {
            // The source may have woken first and played already; the effect decides when it plays.
            audioSource.PlayOnWake = false;
            audioSource.Stop();
        }
        if (playType == EPlayType.loop)
        {
            audioSource.Loop = true;
        }
    }

    protected override void OnEnable()
    {
        if (first)
        {
            InvokeLater(nameof(Play), startDelayTime);
        }
    }

    protected override void OnUpdate()
    {
        if (playType != EPlayType.once && IsPlaying())
        {
            AudioChannelSettings.Apply(audioSource!, Volume, _mute);
        }
    }

    private IEnumerator Replay()
    {
        interval = EngineRandom.Range(randomInterval.X, randomInterval.Y);
        yield return new WaitSeconds(interval);
        if (EngineObjects.IsAlive(audioSource))
        {
            audioSource!.Play();
        }

        StartRoutine(Replay());
    }
}
