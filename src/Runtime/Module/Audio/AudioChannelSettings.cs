using Tu.Engine.Audio;
using Tu.Engine.Platform;

namespace Tu.Module;

/// <summary>The lazy, persisted volume of a channel, and how a channel's volume and mute reach a source.</summary>
internal static class AudioChannelSettings
{
    public const float DefaultVolume = 1f;

    public static float Read(ref bool loaded, ref float volume, string key)
    {
        if (!loaded)
        {
            loaded = true;
            volume = Preferences.GetFloat(key, DefaultVolume);
        }
        return volume;
    }

    /// <summary>Stores and persists <paramref name="value"/> when it differs from the volume as a read gives it.</summary>
    public static void Write(ref bool loaded, ref float volume, string key, float value)
    {
        if (Read(ref loaded, ref volume, key) == value)
        {
            return;
        }

        volume = value;
        loaded = true;
        Preferences.SetFloat(key, value);
    }

    public static void Apply(AudioSource source, float volume, bool mute)
    {
        source.Volume = volume;
        source.Mute = mute;
    }

    /// <summary>The source on <paramref name="component"/>'s object, added when there is none.</summary>
    public static AudioSource RequireSource(Engine.Scenes.SceneComponent component)
        => component.Owner.GetComponent<AudioSource>() ?? component.Owner.AddComponent<AudioSource>();
}
