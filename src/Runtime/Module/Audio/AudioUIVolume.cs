/*
 * Pointer events pass their clip through a null check to Play, which creates the shared source on
 * first use, applies the channel's volume and mute, and starts a one-shot. Volume, mute and the
 * source are static, so all instances share them. A changed volume or mute reaches the source only
 * at the next Play.
 */
using Tu.Engine.Audio;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Module;

/// <summary>
/// UI feedback ("ui_volume"): a click, drag start and drag end on its element play their clips as overlapping
/// one-shots on one shared source, kept across scene loads on the object "__audioSource".
/// </summary>
public sealed class AudioUIVolume : SceneComponent, IClickReceiver, IDragReceiver
{
    private const string VolumeKey = "ui_volume";
    private static float _uiVolume = AudioChannelSettings.DefaultVolume;
    /// <summary>
    /// False until the first read or write of Volume, which loads the saved value once.
    /// </summary>
    private static bool _isLoadSaveVolume;
    private static AudioSource? _audioSource;

    public static bool _mute;

    public SoundClip? clickClip;
    public SoundClip? dragClip;
    public SoundClip? dropClip;

    public static float Volume
    {
        get => AudioChannelSettings.Read(ref _isLoadSaveVolume, ref _uiVolume, VolumeKey);
        set => AudioChannelSettings.Write(ref _isLoadSaveVolume, ref _uiVolume, VolumeKey, value);
    }

    public static bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>The shared source, or null before the first play.</summary>
    internal static AudioSource? SharedSource => _audioSource;

    public void Play(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Also true after the source was destroyed, so a new holder then replaces it.
        if (!EngineObjects.IsAlive(_audioSource))
        {
            var holder = new SceneObject("__audioSource");
            SceneManager.KeepAcrossLoads(holder);
            // Kept inactive during setup so that PlayOnWake is already false when the source
            // wakes.
            holder.SetActive(false);
            var source = holder.AddComponent<AudioSource>();
            source.PlayOnWake = false;
            source.Loop = false;
            holder.SetActive(true);
            _audioSource = source;
        }
        AudioChannelSettings.Apply(_audioSource!, Volume, _mute);
        _audioSource!.PlayOneShot(clip);
    }

    void IClickReceiver.Clicked(PointerData data) => PlayIfSet(clickClip);

    void IDragReceiver.DragStarted(PointerData data) => PlayIfSet(dragClip);

    void IDragReceiver.Dragged(PointerData data)
    {
    }

    void IDragReceiver.DragEnded(PointerData data) => PlayIfSet(dropClip);

    /// <summary>
    /// Forgets the source without destroying its holder; the next Play builds another, and the next
    /// Volume read goes back to the preferences.
    /// </summary>
    internal static void ResetChannel()
    {
        _uiVolume = AudioChannelSettings.DefaultVolume;
        _mute = false;
        _isLoadSaveVolume = false;
        _audioSource = null;
    }

    /// <summary>
    /// An unset clip means silence for that gesture, whereas Play throws on null.
    /// </summary>
    private void PlayIfSet(SoundClip? clip)
    {
        if (clip is not null)
        {
            Play(clip);
        }
    }
}
